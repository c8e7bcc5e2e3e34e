/*
 * Runs the game in a real window from a script that saves one screenshot before the C key and one
 * after it, then judges the two pictures by their pixels. At reads a single pixel, and Differs
 * uses it to compare a square of both pictures on a coarse grid. The positions are fixed window
 * pixels, so moving the bars or the panel means changing them here.
 */
using Tilebound.Desktop.Tests.Support;
using Tilebound.Engine.Assets;
using Tilebound.Engine.Rendering;

namespace Tilebound.Desktop.Tests;

/// <summary>The HUD as the real window draws it.</summary>
[Collection(WindowCollection.Name)]
public class HudWindowTests(DisplayServer display)
{
    [WindowFact]
    public void The_hud_shows_health_and_mana_bars_and_C_opens_the_character_panel()
    {
        Assert.True(display.Display is not null, display.Problem);
        using var temp = new TempFolder();
        var hud = temp["hud.png"];
        var panel = temp["panel.png"];
        // The second screenshot waits four frames after the key, which gives the panel time to be
        // drawn.
        temp.Write("script.txt", "100 screenshot hud.png\n101 key C\n105 screenshot panel.png\n106 quit\n");
        var run = TileboundProcess.RunInWindow(
            ["--scene", "GameScene", "--data-dir", temp["data"], "--screenshot-dir", temp.Path, "--script", temp["script.txt"]],
            display,
            temp);

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Output}\n{run.Errors}");
        var before = Png.Decode(File.ReadAllBytes(hud), "hud");
        var after = Png.Decode(File.ReadAllBytes(panel), "panel");

        // The bars sit at the top-left: full health red, full mana blue (sampled left of their numbers).
        var health = At(before, 60, 62);
        var mana = At(before, 60, 98);
        Assert.True(health.R > health.B + 40 && health.R > health.G + 40, $"health bar is not red: {health}");
        Assert.True(mana.B > mana.R + 40 && mana.B > mana.G + 20, $"mana bar is not blue: {mana}");

        // The character panel covers the middle of the screen once C is pressed.
        Assert.True(Differs(before, after, 640, 360, 120), "C did not open the character panel");
        var log = File.ReadAllText(Path.Combine(temp["data"], "tilebound.log"));
        Assert.DoesNotContain("ERROR", log, StringComparison.Ordinal);
    }

    private static Color At(Texture t, int x, int y)
    {
        // Pixels are stored row by row, four bytes each. At a width of 1280, pixel (60, 62) starts
        // at (62 * 1280 + 60) * 4 = 317680.
        var i = ((y * t.Width) + x) * 4;
        return new Color(t.Pixels[i], t.Pixels[i + 1], t.Pixels[i + 2], t.Pixels[i + 3]);
    }

    private static bool Differs(Texture a, Texture b, int cx, int cy, int half)
    {
        var changed = 0;
        for (var y = cy - half; y < cy + half; y += 4)
        {
            for (var x = cx - half; x < cx + half; x += 4)
            {
                if (At(a, x, y) != At(b, x, y))
                {
                    changed++;
                }
            }
        }

        // Stepping by 4 over a side of 2 * half gives half * half / 4 samples. For half = 120 that
        // is 3600, and more than 450 of them, one eighth, must differ.
        return changed > (half * half / 16) / 2;
    }
}
