using Tilebound.Desktop.Tests.Support;

namespace Tilebound.Desktop.Tests;

/// <summary>A scripted fight in the real window, with its music, played through the real audio device into a recorder.</summary>
[Collection(WindowCollection.Name)]
public class FightSoundWindowTests(DisplayServer display)
{
    [SoundFact]
    public void A_knight_fight_is_heard_through_the_sound_server_and_never_clips()
    {
        Assert.True(display.Display is not null, display.Problem);
        using var temp = new TempFolder();
        using var sound = new SoundServer(temp.Path);
        Assert.True(sound.Problem is null, sound.Problem);

        // From the start the road leads seven cells north out of the square (a cell is 48 pixels at
        // 1280 × 720), then five east and three north brings the slime of the meadow into sight;
        // Tab targets it, and again after each kill, so the knight keeps fighting.
        var data = temp["data"];
        temp.Write("fight.txt", "30 click 640 24\n260 click 880 216\n450 key TAB\n600 key TAB\n750 key TAB\n900 key TAB\n1050 quit\n");
        var environment = new Dictionary<string, string?>(sound.ClientEnvironment) { ["DISPLAY"] = display.Display };

        sound.StartRecording();
        var run = TileboundProcess.Run(["--scene", "GameScene", "--seed", "5", "--data-dir", data, "--script", temp["fight.txt"]], environment);
        var recorded = sound.StopRecording();

        var log = File.ReadAllText(Path.Combine(data, "tilebound.log"));
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Errors}");
        Assert.Contains("[Áudio] Dispositivo de áudio pronto.", log, StringComparison.Ordinal);
        var played = log.Split('\n').Single(l => l.Contains("[Áudio] Sons tocados no dispositivo:", StringComparison.Ordinal));
        foreach (var name in new[] { "click ", "hit ", "enemy_death " })
        {
            Assert.True(played.Contains(name, StringComparison.Ordinal), $"'{name.Trim()}' never reached the device: {played}");
        }

        Assert.DoesNotContain("músicas e ambientes: nenhuma", played, StringComparison.Ordinal);

        Assert.True(recorded.Length > SoundServer.SampleRate, $"only {recorded.Length} samples were recorded");
        var (loudest, peak) = Levels(recorded);
        Assert.True(loudest > 0.01, $"the recording is silent: the loudest tenth of a second has an RMS of {loudest:0.0000}");
        Assert.True(peak < 32767f / 32768f, $"the mix reached full scale ({peak:0.0000}): it clips");
    }

    /// <summary>The RMS of the loudest tenth of a second, and the largest sample.</summary>
    private static (double Loudest, float Peak) Levels(float[] samples)
    {
        var window = SoundServer.SampleRate / 10;
        var loudest = 0.0;
        var peak = 0f;
        for (var start = 0; start + window <= samples.Length; start += window)
        {
            var sum = 0.0;
            for (var i = start; i < start + window; i++)
            {
                sum += samples[i] * samples[i];
                peak = MathF.Max(peak, MathF.Abs(samples[i]));
            }

            loudest = Math.Max(loudest, Math.Sqrt(sum / window));
        }

        return (loudest, peak);
    }
}
