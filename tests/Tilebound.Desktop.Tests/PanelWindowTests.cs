using Tilebound.Desktop.Tests.Support;
using Tilebound.Engine.Assets;
using Tilebound.Engine.Rendering;

namespace Tilebound.Desktop.Tests;

/// <summary>Panels and greyed buttons over the town, as the real window draws them.</summary>
[Collection(WindowCollection.Name)]
public class PanelWindowTests(DisplayServer display)
{
    /// <summary>Window pixel rectangles (x, y, width, height) inside the frames, clear of the rounded corners.</summary>
    private static readonly (string Name, int X, int Y, int W, int H)[] Insides =
    [
        ("equipment panel", 181, 184, 261, 408),
        ("bag", 467, 166, 528, 428),
        ("health potion button", 30, 610, 80, 80),
        ("mana potion button", 134, 610, 80, 80),
        ("teleport scroll button", 238, 610, 80, 80),
    ];

    /// <summary>Empty stretches of the equipment panel and the bag: one flat colour.</summary>
    private static readonly (string Name, int X, int Y, int W, int H)[] Plain =
    [
        ("equipment panel's left margin", 180, 215, 20, 375),
        ("bag below its hint", 845, 360, 140, 225),
    ];

    [WindowFact]
    public void The_town_moving_behind_the_open_panels_and_the_greyed_potion_buttons_never_shows_through()
    {
        Assert.True(display.Display is not null, display.Problem);
        using var temp = new TempFolder();
        var before = temp["before.png"];
        var after = temp["after.png"];

        // Sheet (with the equipment) and bag open, no potion or scroll (their buttons greyed); then a
        // walk down the road moves the town behind them by several cells.
        temp.Write("script.txt", $"100 key C\n101 key I\n110 screenshot before.png\n111 click 615 680\n350 screenshot after.png\n351 quit\n");
        var run = TileboundProcess.RunInWindow(
            ["--scene", "GameScene", "--data-dir", temp["data"], "--screenshot-dir", temp.Path, "--script", temp["script.txt"]],
            display,
            temp);

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Output}\n{run.Errors}");
        var a = Png.Decode(File.ReadAllBytes(before), "before");
        var b = Png.Decode(File.ReadAllBytes(after), "after");
        Assert.True(Changed(a, b, (1050, 250, 110, 150)) > 1000, "the town behind did not move; the comparison would prove nothing");

        foreach (var (name, x, y, w, h) in Insides)
        {
            var changed = Changed(a, b, (x, y, w, h));
            Assert.True(changed == 0, $"the town shows through the {name}: {changed} pixels changed as it moved behind");
        }

        foreach (var (name, x, y, w, h) in Plain)
        {
            var first = At(a, x, y);
            for (var py = y; py < y + h; py++)
            {
                for (var px = x; px < x + w; px++)
                {
                    Assert.True(At(a, px, py) == first, $"the {name} is not one flat colour: {At(a, px, py)} at {px},{py} beside {first}");
                }
            }
        }
    }

    private static int Changed(Texture a, Texture b, (int X, int Y, int W, int H) r)
    {
        var changed = 0;
        for (var y = r.Y; y < r.Y + r.H; y++)
        {
            for (var x = r.X; x < r.X + r.W; x++)
            {
                if (At(a, x, y) != At(b, x, y))
                {
                    changed++;
                }
            }
        }

        return changed;
    }

    private static Color At(Texture t, int x, int y)
    {
        var i = ((y * t.Width) + x) * 4;
        return new Color(t.Pixels[i], t.Pixels[i + 1], t.Pixels[i + 2], t.Pixels[i + 3]);
    }
}
