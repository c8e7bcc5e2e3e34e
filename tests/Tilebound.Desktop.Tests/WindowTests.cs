/*
 * Starts the game as a separate process on the collection's shared display and judges it from
 * outside: by exit code, screenshots, log and preference file. Each test makes its own temporary
 * folder, passes it as the data folder and steers the run with command-line options or a script
 * whose lines begin with a frame number. SetPreferences plants remembered values before a run and
 * Preference reads what the run left behind. Tests of several runs keep one data folder, so the
 * order of their runs matters.
 */
using Tilebound.Desktop.Tests.Support;
using Tilebound.Engine.Assets;
using Tilebound.Engine.Rendering;

namespace Tilebound.Desktop.Tests;

/// <summary>The real executable in a real window (Xvfb when there is no display).</summary>
[Collection(WindowCollection.Name)]
public class WindowTests(DisplayServer display)
{
    [WindowFact]
    public void The_game_scene_draws_a_picture_and_the_run_ends_normally_in_silence()
    {
        using var temp = new TempFolder();
        var data = temp["data"];
        var shot = temp["shots/game.png"];

        // The picture is asked for at frame 30 and the run ends by itself at frame 40, so the
        // screenshot is taken well before the window closes.
        var run = RunInWindow(
            ["--scene", "GameScene", "--data-dir", data, "--screenshot", $"30:{shot}", "--quit-after-frames", "40",
             "--width", "960", "--height", "540"],
            temp);

        // The exit code comes first, so a run that crashed reports its own output and not just a
        // missing screenshot.
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Output}\n{run.Errors}");
        var picture = Png.Decode(File.ReadAllBytes(shot), "game");
        Assert.Equal((960, 540), (picture.Width, picture.Height));
        // A window that drew nothing but its background would give exactly one colour.
        Assert.True(DistinctColours(picture) > 1, "the game scene screenshot is one flat colour");

        var log = File.ReadAllText(Path.Combine(data, "tilebound.log"));
        // Log messages are matched to the letter, accents included, so rewording them in the game
        // breaks this test.
        Assert.Contains("[Áudio] Nenhum dispositivo de áudio; o jogo segue em silêncio.", log, StringComparison.Ordinal);
        Assert.Contains("[Captura] Quadro 30 salvo", log, StringComparison.Ordinal);
        Assert.False(run.Errors.Contains("ALSA lib", StringComparison.Ordinal), "the sound library's own complaints reached standard error:\n" + run.Errors);
    }

    [WindowFact]
    public void A_script_screenshot_lands_in_a_folder_it_creates_under_the_data_folder_and_a_script_quit_closes_the_window()
    {
        using var temp = new TempFolder();
        var shot = temp["data/a/b/splash.png"];
        // The key and the click come before the screenshot, so the run must survive both. With no
        // --screenshot-dir, the relative name is expected under the data folder, where neither a
        // nor b exists yet.
        temp.Write("script.txt", "3 key ESCAPE\n4 click 100 100\n5 screenshot a/b/splash.png\n6 quit\n");

        var run = RunInWindow(["--data-dir", temp["data"], "--script", temp["script.txt"]], temp);

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Output}\n{run.Errors}");
        var picture = Png.Decode(File.ReadAllBytes(shot), "splash");
        Assert.Equal((1280, 720), (picture.Width, picture.Height));
    }

    [WindowFact]
    public void Fullscreen_fills_the_screen_and_F11_gives_the_window_back()
    {
        using var temp = new TempFolder();
        // One picture is taken before F11 and one six frames after it, which leaves the window
        // time to change size.
        temp.Write("script.txt", "5 screenshot full.png\n6 key F11\n12 screenshot window.png\n13 quit\n");

        var run = RunInWindow(["--data-dir", temp["data"], "--screenshot-dir", temp.Path, "--fullscreen", "--width", "800", "--height", "600", "--script", temp["script.txt"]], temp);

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Output}\n{run.Errors}");
        var full = Png.Decode(File.ReadAllBytes(temp["full.png"]), "full");
        var window = Png.Decode(File.ReadAllBytes(temp["window.png"]), "window");
        // Only a difference from the window's size is required here; the size of the screen itself
        // is not laid down.
        Assert.NotEqual((800, 600), (full.Width, full.Height));
        Assert.Equal((800, 600), (window.Width, window.Height));
    }

    [WindowFact]
    public void The_window_switches_on_the_players_fullscreen_key_and_no_longer_on_f11()
    {
        using var temp = new TempFolder();
        var data = temp["data"];
        // No run has made the data folder yet, and writing the preference file would fail without
        // it.
        Directory.CreateDirectory(data);
        // The key binding is stored as the number of the Key value, under the name the game itself
        // builds for that action.
        SetPreferences(data, (Tilebound.Game.Controls.KeyBindingPrefs.PrefKey(Tilebound.Game.Controls.ControlAction.Fullscreen), (int)Tilebound.Engine.Input.Key.F12));
        // F11 at frame 6 must change nothing, so still.png is taken while still fullscreen; only
        // F12 at frame 11 brings back the 800 × 600 window seen in window.png.
        temp.Write("script.txt", "6 key F11\n10 screenshot still.png\n11 key F12\n16 screenshot window.png\n17 quit\n");

        var run = RunInWindow(["--data-dir", data, "--screenshot-dir", temp.Path, "--fullscreen", "--width", "800", "--height", "600", "--script", temp["script.txt"]], temp);

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Output}\n{run.Errors}");
        var still = Png.Decode(File.ReadAllBytes(temp["still.png"]), "still");
        var window = Png.Decode(File.ReadAllBytes(temp["window.png"]), "window");
        Assert.NotEqual((800, 600), (still.Width, still.Height));
        Assert.Equal((800, 600), (window.Width, window.Height));
    }

    [WindowFact]
    public void A_window_sized_and_moved_in_one_run_comes_back_in_the_next_and_fullscreen_is_kept_too()
    {
        using var temp = new TempFolder();
        var data = temp["data"];
        var first = RunInWindow(["--scene", "MainMenuScene", "--data-dir", data, "--width", "900", "--height", "600", "--quit-after-frames", "5"], temp);
        Assert.True(first.ExitCode == 0, $"exit {first.ExitCode}\n{first.Output}\n{first.Errors}");
        // The first run must write its size on its own: Preference throws if either key is
        // missing.
        Assert.Equal((900, 600), (Preference(data, "WindowWidth"), Preference(data, "WindowHeight")));

        // Moved by the player: the window is dragged to a new place before the game ends.
        SetPreferences(data, ("WindowX", 150), ("WindowY", 40));
        temp.Write("script.txt", "4 screenshot second.png\n5 quit\n");
        // No width or height is passed this time, so a 900 × 600 picture can only come from the
        // remembered size.
        var second = RunInWindow(["--scene", "MainMenuScene", "--data-dir", data, "--screenshot-dir", temp.Path, "--script", temp["script.txt"]], temp);
        Assert.True(second.ExitCode == 0, $"exit {second.ExitCode}\n{second.Output}\n{second.Errors}");
        var picture = Png.Decode(File.ReadAllBytes(temp["second.png"]), "second");
        Assert.Equal((900, 600), (picture.Width, picture.Height));
        // The run writes its position again, so this also shows that the window did not drift from
        // where it was placed.
        Assert.Equal((150, 40), (Preference(data, "WindowX"), Preference(data, "WindowY")));

        // Fullscreen is remembered as well; F11 leaves it for the remembered window, which the next run keeps.
        SetPreferences(data, ("Fullscreen", 1));
        // The fullscreen picture is taken at frame 4, F11 follows at 5 and the window is captured
        // at 10, so one run covers both states.
        temp.Write("script.txt", "4 screenshot full.png\n5 key F11\n10 screenshot back.png\n11 quit\n");
        var third = RunInWindow(["--scene", "MainMenuScene", "--data-dir", data, "--screenshot-dir", temp.Path, "--script", temp["script.txt"]], temp);
        Assert.True(third.ExitCode == 0, $"exit {third.ExitCode}\n{third.Output}\n{third.Errors}");
        var full = Png.Decode(File.ReadAllBytes(temp["full.png"]), "full");
        var back = Png.Decode(File.ReadAllBytes(temp["back.png"]), "back");
        Assert.Equal((1280, 720), (full.Width, full.Height));
        Assert.Equal((900, 600), (back.Width, back.Height));
        // Leaving fullscreen must also replace the stored 1, or the next start would be fullscreen
        // again.
        Assert.Equal(0, Preference(data, "Fullscreen"));
    }

    [WindowFact]
    public void A_remembered_position_off_every_screen_is_ignored_and_a_size_larger_than_the_screen_is_cut_to_it()
    {
        using var temp = new TempFolder();
        var data = temp["data"];
        Directory.CreateDirectory(data);
        // Both sizes exceed the 1280 × 720 screen and the position lies far to the right of it and
        // above it, so the cut and the rejection are tested together.
        SetPreferences(data, ("WindowWidth", 3000), ("WindowHeight", 2000), ("WindowX", 5000), ("WindowY", -4000));
        temp.Write("script.txt", "4 screenshot shot.png\n5 quit\n");

        var run = RunInWindow(["--scene", "MainMenuScene", "--data-dir", data, "--screenshot-dir", temp.Path, "--script", temp["script.txt"]], temp);

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Output}\n{run.Errors}");
        var picture = Png.Decode(File.ReadAllBytes(temp["shot.png"]), "shot");
        Assert.Equal((1280, 720), (picture.Width, picture.Height));
        Assert.Contains("[Janela] A posição lembrada da janela fica fora de todas as telas; ela é ignorada.",
            File.ReadAllText(Path.Combine(data, "tilebound.log")), StringComparison.Ordinal);
        // The stored position must now be the one really used, not 5000 and -4000. The upper
        // limits, 1216 and 688, keep at least 64 columns and 32 rows between the window's corner
        // and the screen's far edges.
        Assert.InRange(Preference(data, "WindowX"), 0, 1280 - 64);
        Assert.InRange(Preference(data, "WindowY"), 0, 720 - 32);
    }

    /// <summary>
    /// Returns the number after the first line that starts with the key and an equals sign, so
    /// "WindowWidth=900" gives 900. Including the sign keeps a key from matching a longer one that
    /// begins the same way. A missing key throws, which fails the test.
    /// </summary>
    private static int Preference(string data, string key)
    {
        foreach (var line in File.ReadAllLines(Path.Combine(data, "preferences.txt")))
        {
            if (line.StartsWith(key + "=", StringComparison.Ordinal))
            {
                return int.Parse(line.AsSpan(key.Length + 1), System.Globalization.CultureInfo.InvariantCulture);
            }
        }

        throw new InvalidOperationException($"no preference {key}");
    }

    /// <summary>Rewrites the preference file with <paramref name="values"/> in place of what it held for those keys.</summary>
    private static void SetPreferences(string data, params (string Key, int Value)[] values)
    {
        var path = Path.Combine(data, "preferences.txt");
        // Without a file the list starts empty, so a test can set preferences before the game has
        // ever run.
        var lines = File.Exists(path) ? File.ReadAllLines(path).ToList() : [];
        foreach (var (key, value) in values)
        {
            // The old line goes before the new one is added, because Preference stops at the first
            // match and would return a stale value. Lines of other keys stay as they were.
            lines.RemoveAll(l => l.StartsWith(key + "=", StringComparison.Ordinal));
            lines.Add(FormattableString.Invariant($"{key}={value}"));
        }

        File.WriteAllLines(path, lines);
    }

    private ProcessResult RunInWindow(string[] args, TempFolder temp) => TileboundProcess.RunInWindow(args, display, temp);

    /// <summary>
    /// Counts colours by packing the first three bytes of each four-byte pixel into one int: 255,
    /// 128, 0 becomes 33023. The fourth byte is left out, so pixels that differ only there count as
    /// one colour.
    /// </summary>
    private static int DistinctColours(Texture picture)
    {
        var seen = new HashSet<int>();
        var px = picture.Pixels;
        for (var i = 0; i < px.Length; i += 4)
        {
            seen.Add(px[i] | (px[i + 1] << 8) | (px[i + 2] << 16));
        }

        return seen.Count;
    }
}
