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

        var run = RunInWindow(
            ["--scene", "GameScene", "--data-dir", data, "--screenshot", $"30:{shot}", "--quit-after-frames", "40",
             "--width", "960", "--height", "540"],
            temp);

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Output}\n{run.Errors}");
        var picture = Png.Decode(File.ReadAllBytes(shot), "game");
        Assert.Equal((960, 540), (picture.Width, picture.Height));
        Assert.True(DistinctColours(picture) > 1, "the game scene screenshot is one flat colour");

        var log = File.ReadAllText(Path.Combine(data, "tilebound.log"));
        Assert.Contains("[Áudio] Nenhum dispositivo de áudio; o jogo segue em silêncio.", log, StringComparison.Ordinal);
        Assert.Contains("[Captura] Quadro 30 salvo", log, StringComparison.Ordinal);
    }

    [WindowFact]
    public void A_script_screenshot_lands_in_a_folder_it_creates_and_a_script_quit_closes_the_window()
    {
        using var temp = new TempFolder();
        var shot = temp["a/b/splash.png"];
        temp.Write("script.txt", $"3 key ESCAPE\n4 click 100 100\n5 screenshot {shot}\n6 quit\n");

        var run = RunInWindow(["--data-dir", temp["data"], "--script", temp["script.txt"]], temp);

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Output}\n{run.Errors}");
        var picture = Png.Decode(File.ReadAllBytes(shot), "splash");
        Assert.Equal((1280, 720), (picture.Width, picture.Height));
    }

    [WindowFact]
    public void Fullscreen_fills_the_screen_and_F11_gives_the_window_back()
    {
        using var temp = new TempFolder();
        temp.Write("script.txt", $"5 screenshot {temp["full.png"]}\n6 key F11\n12 screenshot {temp["window.png"]}\n13 quit\n");

        var run = RunInWindow(["--data-dir", temp["data"], "--fullscreen", "--width", "800", "--height", "600", "--script", temp["script.txt"]], temp);

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Output}\n{run.Errors}");
        var full = Png.Decode(File.ReadAllBytes(temp["full.png"]), "full");
        var window = Png.Decode(File.ReadAllBytes(temp["window.png"]), "window");
        Assert.NotEqual((800, 600), (full.Width, full.Height));
        Assert.Equal((800, 600), (window.Width, window.Height));
    }

    private ProcessResult RunInWindow(string[] args, TempFolder temp)
    {
        Assert.True(display.Display is not null, display.Problem);

        // No sound server for the game: PulseAudio points nowhere, ALSA has an empty configuration.
        var alsa = temp.Write("asound.conf", "");
        return TileboundProcess.Run(args, new Dictionary<string, string?>
        {
            ["DISPLAY"] = display.Display,
            ["PULSE_SERVER"] = "unix:" + temp["no-pulse-here"],
            ["ALSA_CONFIG_PATH"] = alsa,
            ["JACK_NO_START_SERVER"] = "1",
        });
    }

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
