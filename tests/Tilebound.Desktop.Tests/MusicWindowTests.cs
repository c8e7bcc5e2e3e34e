using Tilebound.Desktop.Tests.Support;
using Tilebound.Engine.Audio;
using Tilebound.Engine.Audio.Synth;
using Tilebound.Engine.Diagnostics;
using Xunit.Abstractions;

namespace Tilebound.Desktop.Tests;

/// <summary>The music of the real game, played through the real audio device into a recorder.</summary>
[Collection(WindowCollection.Name)]
public class MusicWindowTests(DisplayServer display, ITestOutputHelper output)
{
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
        var rate = MusicRenderer.SampleRate;
        // The quit leaves time for the fade to end on a slow, loaded machine.
        var (log, recorded) = Play("30 click 1270 372\n330 click 1270 372\n1300 quit\n", rate);
        var played = PlayedLine(log);
        Assert.Contains("town", played, StringComparison.Ordinal);
        Assert.Contains("fields", played, StringComparison.Ordinal);

        // From the first music to the end the mix never drops to silence: the fields fade in as the town fades out.
        var levels = Levels(recorded, rate);
        var first = Array.FindIndex(levels, l => l > 0.01);
        Assert.True(first >= 0, "no music was recorded");
        var quiet = levels[first..^3].Min();
        Assert.True(quiet > 0.002, $"the change of track leaves a gap: a tenth of a second at an RMS of {quiet:0.0000}");
        Assert.True(recorded.Max(MathF.Abs) < 32767f / 32768f, "the mix reached full scale");

        // Each track lined up with the recording, a tenth of a second at a time: how much of each is heard.
        var gains = TrackFit.Gains(recorded, Track("town"), Track("fields"), rate / 10, rate, rate / 4);
        foreach (var (g, w) in gains.Select((g, w) => (g, w)))
        {
            output.WriteLine($"{w / 10.0:0.0} s  town {g.A:0.000}  fields {g.B:0.000}");
        }

        // The full level, the new track's first tenth of a second and the old one's last.
        var sums = gains.Select(g => g.A + g.B).ToArray();
        var full = sums.Where(x => x > 0.3 * sums.Max()).Order().ElementAt(sums.Count(x => x > 0.3 * sums.Max()) / 2);
        // A track below 15 % of the full level counts as not heard: the fit's own noise reaches about 10 %.
        var start = Array.FindIndex(gains, g => g.B > 0.15 * full);
        Assert.True(start > 0, "the fields track was never heard");
        var end = Array.FindIndex(gains, start, g => g.A < 0.15 * full);
        Assert.True(end > start, "the town track never faded out");

        // A crossfade of about two seconds (from 15 % to 85 % of a linear 2 s fade is 1.4 s), the old
        // falling as the new rises, the sum held: no cut, no dip.
        Assert.InRange((end - start) / 10.0, 1.0, 2.8);
        var quarter = (end - start) / 4;
        Assert.True(gains[start + quarter].A > gains[end - quarter].A && gains[start + quarter].B < gains[end - quarter].B,
            "the tracks do not cross over");
        for (var w = start; w <= end; w++)
        {
            var sum = (sums[w - 1] + sums[w] + sums[w + 1]) / 3;
            Assert.True(sum > 0.75 * full && sum < 1.25 * full, $"at {w / 10.0:0.0} s the two tracks sum to {sum / full:P0} of the full level");
        }

        // Half a second either side of the fade is left out, where a track barely heard is fitted
        // loosely, and the last half second, where the game closes its audio.
        Assert.All(gains[..Math.Max(0, start - 5)], g => Assert.True(Math.Abs(g.B) < 0.15 * full, "the fields track was heard before the change"));
        Assert.All(gains[Math.Min(gains.Length - 5, end + 5)..^5], g => Assert.True(Math.Abs(g.A) < 0.15 * full, "the town track was heard after the change"));
    }

    private (string Log, float[] Recorded) Play(string script, int rate = SoundServer.SampleRate)
    {
        Assert.True(display.Display is not null, display.Problem);
        using var temp = new TempFolder();
        using var sound = new SoundServer(temp.Path);
        Assert.True(sound.Problem is null, sound.Problem);
        var data = temp["data"];
        temp.Write("script.txt", script);
        var environment = new Dictionary<string, string?>(sound.ClientEnvironment) { ["DISPLAY"] = display.Display };

        sound.StartRecording(rate);
        var run = TileboundProcess.Run(["--scene", "GameScene", "--seed", "5", "--data-dir", data, "--script", temp["script.txt"]], environment);
        var recorded = sound.StopRecording();
        var log = File.ReadAllText(Path.Combine(data, "tilebound.log"));
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Errors}");
        Assert.True(recorded.Length > 2 * rate, $"only {recorded.Length} samples were recorded");
        return (log, recorded);
    }

    private static string PlayedLine(string log) =>
        log.Split('\n').Single(l => l.Contains("[Áudio] Sons tocados no dispositivo:", StringComparison.Ordinal));

    /// <summary>The RMS of each tenth of a second.</summary>
    private static double[] Levels(float[] samples, int rate = SoundServer.SampleRate)
    {
        var window = rate / 10;
        var levels = new double[samples.Length / window];
        for (var w = 0; w < levels.Length; w++)
        {
            var sum = 0.0;
            for (var i = w * window; i < (w + 1) * window; i++)
            {
                sum += samples[i] * samples[i];
            }

            levels[w] = Math.Sqrt(sum / window);
        }

        return levels;
    }

    /// <summary>A track of the game's own content, rendered as the game renders it.</summary>
    private static float[] Track(string name)
    {
        var root = Path.Combine(AppContext.BaseDirectory, "content");
        var library = MusicLibrary.Load([Path.Combine(root, "music")], Path.Combine(root, "sounds", "instruments"), new Log());
        var track = library.Wait(name, TimeSpan.FromSeconds(60));
        Assert.NotNull(track);
        return Array.ConvertAll(track.Samples, s => s / 32768f);
    }
}
