using Tilebound.Desktop.Tests.Support;

namespace Tilebound.Desktop.Tests;

/// <summary>The music of the real game, played through the real audio device into a recorder.</summary>
[Collection(WindowCollection.Name)]
public class MusicWindowTests(DisplayServer display)
{
    private const int Window = SoundServer.SampleRate / 10;

    [SoundFact]
    public void The_town_plays_music_with_no_input()
    {
        var (log, recorded) = Play("480 quit\n");
        Assert.Contains("músicas e ambientes: town", PlayedLine(log), StringComparison.Ordinal);

        // Three seconds from the moment the music is first heard, never silent.
        var levels = Levels(recorded);
        var first = Array.FindIndex(levels, l => l > 0.01);
        Assert.True(first >= 0, "no music was recorded");
        Assert.True(levels.Length >= first + 30, $"the music started only {(levels.Length - first) / 10.0:0.0} s before the end of the recording");
        var quiet = levels[first..(first + 30)].Min();
        Assert.True(quiet > 0.005, $"the town falls silent: a tenth of a second at an RMS of {quiet:0.0000}");
    }

    [SoundFact]
    public void Walking_out_of_town_crossfades_into_the_fields_without_a_gap()
    {
        // Two clicks at the window's right edge walk the player 26 cells east along the road, out of town.
        var (log, recorded) = Play("30 click 1270 372\n330 click 1270 372\n900 quit\n");
        var played = PlayedLine(log);
        Assert.Contains("town", played, StringComparison.Ordinal);
        Assert.Contains("fields", played, StringComparison.Ordinal);

        // From the first music to the end the mix never drops to silence: the fields fade in as the town fades out.
        var levels = Levels(recorded);
        var first = Array.FindIndex(levels, l => l > 0.01);
        Assert.True(first >= 0, "no music was recorded");
        var quiet = levels[first..^3].Min();
        Assert.True(quiet > 0.002, $"the change of track leaves a gap: a tenth of a second at an RMS of {quiet:0.0000}");
        Assert.True(recorded.Max(MathF.Abs) < 32767f / 32768f, "the mix reached full scale");
    }

    private (string Log, float[] Recorded) Play(string script)
    {
        Assert.True(display.Display is not null, display.Problem);
        using var temp = new TempFolder();
        using var sound = new SoundServer(temp.Path);
        Assert.True(sound.Problem is null, sound.Problem);
        var data = temp["data"];
        temp.Write("script.txt", script);
        var environment = new Dictionary<string, string?>(sound.ClientEnvironment) { ["DISPLAY"] = display.Display };

        sound.StartRecording();
        var run = TileboundProcess.Run(["--scene", "GameScene", "--seed", "5", "--data-dir", data, "--script", temp["script.txt"]], environment);
        var recorded = sound.StopRecording();
        var log = File.ReadAllText(Path.Combine(data, "tilebound.log"));
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Errors}");
        Assert.True(recorded.Length > 2 * SoundServer.SampleRate, $"only {recorded.Length} samples were recorded");
        return (log, recorded);
    }

    private static string PlayedLine(string log) =>
        log.Split('\n').Single(l => l.Contains("[Áudio] Sons tocados no dispositivo:", StringComparison.Ordinal));

    /// <summary>The RMS of each tenth of a second.</summary>
    private static double[] Levels(float[] samples)
    {
        var levels = new double[samples.Length / Window];
        for (var w = 0; w < levels.Length; w++)
        {
            var sum = 0.0;
            for (var i = w * Window; i < (w + 1) * Window; i++)
            {
                sum += samples[i] * samples[i];
            }

            levels[w] = Math.Sqrt(sum / Window);
        }

        return levels;
    }
}
