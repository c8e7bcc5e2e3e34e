/*
 * Runs the game as its own process in a real window and judges it by the files it leaves behind. A
 * numbered script takes a screenshot, presses N, takes a second screenshot, writes the shown text
 * to a file and quits. The test then looks for the labels in the text file and passes both
 * pictures to Count, which sorts the pixels of a rectangle by colour.
 */
using Tilebound.Desktop.Tests.Support;
using Tilebound.Engine.Assets;
using Tilebound.Engine.Rendering;

namespace Tilebound.Desktop.Tests;

/// <summary>The minimap and the world map screen as the real window draws them at 1280 × 720.</summary>
[Collection(WindowCollection.Name)]
public class WorldMapWindowTests(DisplayServer display)
{
    private static readonly Color[] Fog = [new(26, 28, 44), new(34, 37, 58)];
    private static readonly Color ShopMark = new(239, 125, 87);

    [WindowFact]
    public void The_minimap_and_the_opened_map_show_the_explored_town_its_marks_and_the_legend()
    {
        Assert.True(display.Display is not null, display.Problem);
        using var temp = new TempFolder();
        temp.Write("script.txt", "100 screenshot hud.png\n101 key N\n110 screenshot map.png\n111 text map.txt\n112 quit\n");
        var run = TileboundProcess.RunInWindow(
            ["--scene", "GameScene", "--data-dir", temp["data"], "--screenshot-dir", temp.Path, "--script", temp["script.txt"]],
            display,
            temp);
        // Checked before the files are opened, so a failed run reports its own output rather than
        // a missing file.
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Output}\n{run.Errors}");

        var lines = File.ReadAllLines(temp["map.txt"]);
        foreach (var label in new[] { "Mapa", "Legenda", "Você", "Loja", "Missão", "Portal", "Casa", "Renascer", "Destino do portal", "Inexplorado" })
        {
            Assert.Contains("[WorldMap] " + label, lines);
        }

        // The minimap under the vitals panel, and the map's picture left of the middle of the window.
        var hud = Png.Decode(File.ReadAllBytes(temp["hud.png"]), "hud");
        var map = Png.Decode(File.ReadAllBytes(temp["map.png"]), "map");
        var (fogHud, seenHud, _) = Count(hud, (24, 184, 160, 160));
        Assert.True(fogHud > 1000 && seenHud > 1000, $"the minimap shows {seenHud} explored and {fogHud} hidden pixels");
        var (fogMap, seenMap, shop) = Count(map, (184, 64, 592, 592));
        // The rectangle holds 592 × 592 = 350,464 pixels, so fog must cover about 71 % of it.
        Assert.True(fogMap > 250_000, $"only {fogMap} pixels of the map are hidden in a new game");
        Assert.True(seenMap > 5_000, $"only {seenMap} pixels of the map show the explored town");
        Assert.True(shop > 20, "no shop mark on the map beside the start");
    }

    /// <summary>
    /// Fog and Seen add up to W × H, because a pixel that is not exactly one of the fog colours
    /// counts as seen, shop pixels included. The rectangle must lie inside the texture.
    /// </summary>
    private static (int Fog, int Seen, int Shop) Count(Texture t, (int X, int Y, int W, int H) r)
    {
        int fog = 0, seen = 0, shop = 0;
        for (var y = r.Y; y < r.Y + r.H; y++)
        {
            for (var x = r.X; x < r.X + r.W; x++)
            {
                // Pixels are stored row by row, four bytes each; the alpha byte is left out of the
                // comparison.
                var i = ((y * t.Width) + x) * 4;
                var c = new Color(t.Pixels[i], t.Pixels[i + 1], t.Pixels[i + 2]);
                if (Array.IndexOf(Fog, c) >= 0)
                {
                    fog++;
                }
                else
                {
                    seen++;
                }

                if (c == ShopMark)
                {
                    shop++;
                }
            }
        }

        return (fog, seen, shop);
    }
}
