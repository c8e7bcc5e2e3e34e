/*
 * Checks that unchanged frames are skipped without the player noticing. The first test calls a
 * RedrawGate directly with a draw list and compares the drawn frames with a hand-worked sequence.
 * The second runs the game in a window with the pause menu open for about 190 frames, reads the
 * drawn and total counts from its log, and compares screenshots taken around the two key presses.
 */
using System.Globalization;
using Tilebound.Desktop.Tests.Support;
using Tilebound.Desktop.Window;
using Tilebound.Engine.Assets;
using Tilebound.Engine.Rendering;

namespace Tilebound.Desktop.Tests;

/// <summary>
/// xUnit doesn't run tests of one collection in parallel, so these don't overlap with the
/// collection's other window tests.
/// </summary>
[Collection(WindowCollection.Name)]
public class RedrawGateTests(DisplayServer display)
{
    [Fact]
    public void A_frame_is_drawn_when_its_picture_changed_when_forced_and_after_a_few_skipped_in_a_row()
    {
        // With 3 skips allowed, frames 2 to 4 are skipped and 5 is drawn.
        var gate = new RedrawGate(maxSkipped: 3);
        var list = new DrawList();
        list.AddRect(1, 2, 3, 4, Color.White);

        var drawn = new List<bool>();
        for (var frame = 1; frame <= 12; frame++)
        {
            if (frame == 6)
            {
                // Changes the command in place: same list, same length, so the gate has to notice
                // the value. The move stays, which leaves frame 7 equal to frame 6 and skipped.
                list[0].X = 2;
            }

            drawn.Add(gate.Due(list, 640, 480, forced: frame == 8));
        }

        // 1 first, 5 the timer, 6 a move, 8 forced, 12 the timer again.
        Assert.Equal("1 5 6 8 12", string.Join(' ', drawn.Select((d, i) => (d, i)).Where(p => p.d).Select(p => p.i + 1)));
        // The forced draw at 8 restarts the skip count; counted from 6, the timer would have fired
        // at 10 instead of 12.
        Assert.Equal((12, 5), (gate.Frames, gate.Drawn));
        // Frame 12 was just drawn and the list is unchanged, so neither the timer nor a move can
        // explain this draw.
        Assert.True(gate.Due(list, 800, 600, forced: false), "a new window size is a new picture");
    }

    [WindowFact]
    public void The_pause_menu_is_seldom_drawn_yet_shows_at_once_and_leaves_at_once()
    {
        using var temp = new TempFolder();
        var data = temp["data"];
        // Each key press is followed by a screenshot one frame later, so a menu that waited for
        // the skip timer to show or leave would be caught.
        temp.Write("script.txt", "5 screenshot before.png\n10 key ESCAPE\n11 screenshot opened.png\n200 screenshot paused.png\n201 key ESCAPE\n202 screenshot closed.png\n203 quit\n");

        var run = TileboundProcess.RunInWindow(
            ["--scene", "GameScene", "--seed", "1", "--data-dir", data, "--screenshot-dir", temp.Path, "--script", temp["script.txt"],
             "--width", "800", "--height", "600"],
            display, temp);

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Output}\n{run.Errors}");
        var log = File.ReadAllText(Path.Combine(data, "tilebound.log"));
        var line = log.Split('\n').Single(l => l.Contains("[Janela] Quadros desenhados:", StringComparison.Ordinal));
        // Takes what follows the line's first colon: "40 de 203." gives 40 and 203.
        var numbers = line[(line.IndexOf(':', StringComparison.Ordinal) + 1)..].Trim().TrimEnd('.').Split(" de ");
        var (drawn, frames) = (int.Parse(numbers[0], CultureInfo.InvariantCulture), int.Parse(numbers[1], CultureInfo.InvariantCulture));
        Assert.Equal(203, frames);
        // Integer division makes the limit 67, so at most 66 of the 203 frames may be drawn.
        Assert.True(drawn < frames / 3, line);

        var shot = (string name) => Png.Decode(File.ReadAllBytes(temp[name]), name).Pixels;
        Assert.NotEqual(shot("before.png"), shot("opened.png"));
        Assert.NotEqual(shot("paused.png"), shot("closed.png"));
    }
}
