/*
 * Checks the music path from score text through rendering to the mixed output block. Some tests
 * load the game's own music once and examine the finished tracks; others read tiny inline scores
 * played by a single sine instrument. The mixer tests advance time only by filling blocks, so a
 * fade's progress follows from the number of samples requested. Tracks are waited for before
 * mixing, because a track that is not rendered does not take over from the one playing.
 */
using Tilebound.Engine.Audio;
using Tilebound.Engine.Audio.Synth;
using Tilebound.Engine.Diagnostics;
using Xunit;

namespace Tilebound.Engine.Tests.Audio;

public class MusicTests
{
    /// <summary>
    /// Loaded on first use and shared by the tests that need the real content. The assertion sits
    /// inside the factory, so any logged entry fails the load; Lazy keeps that exception and throws
    /// it again for each later user.
    /// </summary>
    private static readonly Lazy<MusicLibrary> s_content = new(() =>
    {
        var log = new Log();
        var capture = new CaptureLogSink();
        log.AddSink(capture);
        var root = ContentFolder();
        var library = MusicLibrary.Load([Path.Combine(root, "music"), Path.Combine(root, "sounds", "ambience")],
            Path.Combine(root, "sounds", "instruments"), log);
        Assert.Empty(capture.Entries);
        return library;
    });

    private static readonly SoundRecipe Sine = SoundRecipe.Parse(
        """{ "volume": 1, "notes": [ { "wave": "sine", "frequency": 440, "attack": 0.01, "sustain": 0.1, "decay": 0.2 } ] }""", "sine");

    /// <summary>
    /// Adding a name here puts the track under both the loop checks and the tempo comparison.
    /// </summary>
    private static readonly string[] s_tracks = ["menu", "town", "fields", "forest", "caves", "ruins", "interior", "boss"];

    public static TheoryData<string> Tracks() => new(s_tracks);

    [Theory]
    [MemberData(nameof(Tracks))]
    public void A_track_lasts_a_minute_before_it_loops_and_has_no_click_at_the_seam(string name)
    {
        var track = s_content.Value.Wait(name, TimeSpan.FromSeconds(60));
        Assert.NotNull(track);
        // Only the part from LoopStart onward repeats, so an intro does not count towards the 60
        // seconds. The cast keeps the division from dropping fractions of a second.
        Assert.True(track.Seconds - (track.LoopStart / (double)track.SampleRate) >= 60, $"{name} loops after {track.Seconds:0.0} s");

        // The step across the seam is no larger than the steps the music itself takes nearly always.
        var s = track.Samples;
        var steps = new int[s.Length - 1];
        for (var i = 1; i < s.Length; i++)
        {
            steps[i - 1] = Math.Abs(s[i] - s[i - 1]);
        }

        Array.Sort(steps);
        // The 99.9th percentile rather than the maximum, so a few sharp attacks cannot excuse a
        // bad seam: of 1,000,000 sorted steps, this picks index 999,000.
        var usual = steps[(int)(steps.Length * 0.999)];
        // On looping, playback goes from the last sample to LoopStart, not to sample 0.
        var seam = Math.Abs(s[track.LoopStart] - s[^1]);
        Assert.True(seam <= usual, $"{name}: the seam steps by {seam}, the music by at most {usual} in 99.9 % of samples");
        Assert.InRange(track.Peak, 0.2f, 0.35f);
    }

    [Fact]
    public void Every_track_has_its_own_tempo()
    {
        var library = s_content.Value;
        var scores = s_tracks.Select(t => library.Score(t)!).ToList();
        // Two tracks with equal tempo would make the distinct count smaller than the number of
        // scores.
        Assert.Equal(scores.Count, scores.Select(s => s.Tempo).Distinct().Count());
    }

    [Fact]
    public void A_note_held_over_the_end_rings_on_at_the_loop_start()
    {
        // One beat of rest, then one beat of a4. At tempo 61 a beat lasts 60/61 = 0.984 s, or
        // about 432.8 periods of 440 Hz, so the note does not end on a whole period and simply
        // cutting it off would leave a jump.
        var score = MusicScoreReader.Read(
            """{ "tempo": 61, "volume": 0.5, "instruments": { "v": "sine" }, "patterns": { "A": { "v": "r:1 a4:1" } }, "sequence": ["A"] }""",
            "held", "held.json", n => n == "sine" ? Sine : null);
        var track = MusicRenderer.Render(score);

        // The note is released at the end; its decay is heard at the start of the next round.
        var s = track.Samples;
        // Sample 100 lies within the opening rest, so only a tail carried over from the end can
        // make it loud.
        Assert.True(Math.Abs(s[100]) > 1000, "the tail of the note that ended the loop is missing at its start");
        var largest = 0;
        for (var i = 1; i < s.Length; i++)
        {
            // The largest step inside the track is the yardstick for the seam below.
            largest = Math.Max(largest, Math.Abs(s[i] - s[i - 1]));
        }

        Assert.True(Math.Abs(s[0] - s[^1]) <= largest, $"the seam jumps from {s[^1]} to {s[0]}, more than any step inside");
    }

    /// <summary>
    /// The expected texts are fragments of the reader's Portuguese messages, so rewording one there
    /// means changing it here. The first row also lacks instruments, patterns and a sequence, yet
    /// the missing tempo must be named. In the last row, 4 x 64 = 256 beats at 3 s each make 768 s,
    /// over the limit of 600.
    /// </summary>
    [Theory]
    [InlineData("""{ "volume": 0.3 }""", "falta 'tempo'")]
    [InlineData("""{ "tempo": 90, "instruments": { "v": "nada" }, "patterns": {}, "sequence": [] }""", "som desconhecido 'nada'")]
    [InlineData("""{ "tempo": 90, "instruments": { "v": "sine" }, "patterns": { "A": { "v": "h4" } }, "sequence": ["A"] }""", "nota desconhecida 'h4'")]
    [InlineData("""{ "tempo": 90, "instruments": { "v": "sine" }, "patterns": { "A": { "v": "a4:0" } }, "sequence": ["A"] }""", "duração inválida")]
    [InlineData("""{ "tempo": 90, "instruments": { "v": "sine" }, "patterns": { "A": { "w": "a4" } }, "sequence": ["A"] }""", "voz sem instrumento 'w'")]
    [InlineData("""{ "tempo": 90, "instruments": { "v": "sine" }, "patterns": { "A": { "v": "a4" } }, "sequence": ["B"] }""", "padrão desconhecido 'B'")]
    [InlineData("""{ "tempo": 90, "loopStart": 1, "instruments": { "v": "sine" }, "patterns": { "A": { "v": "a4" } }, "sequence": ["A"] }""", "'loopStart' deve ficar antes")]
    [InlineData("""{ "tempo": 20, "instruments": { "v": "sine" }, "patterns": { "A": { "v": "a4:64" } }, "sequence": ["A", "A", "A", "A"] }""", "o máximo é 600 s")]
    public void A_broken_score_is_refused_with_its_fault(string json, string fault)
    {
        // The lookup knows only "sine"; null for any other name is what makes "nada" an unknown
        // instrument.
        var ex = Assert.Throws<SoundRecipeException>(() => MusicScoreReader.Read(json, "bad", "bad.json", n => n == "sine" ? Sine : null));
        Assert.Contains("'bad.json'", ex.Message, StringComparison.Ordinal);
        Assert.Contains(fault, ex.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Each semitone is a factor of 2^(1/12). c4 lies 9 below a4: 440 x 2^(-9/12) = 261.626. f#3
    /// lies 15 below and bb2 23 below; the second b in "bb2" is the flat sign.
    /// </summary>
    [Theory]
    [InlineData("a4", 440.0)]
    [InlineData("c4", 261.626)]
    [InlineData("f#3", 184.997)]
    [InlineData("bb2", 116.541)]
    public void Pitch_names_are_equal_tempered_from_a4(string name, double hz) =>
        Assert.Equal(hz, MusicScoreReader.Pitch(name), 2);

    [Fact]
    public void A_region_change_crossfades_and_the_old_track_is_gone_after_the_fade()
    {
        var (mixer, _) = Mixer(("low", 220), ("high", 880));
        // A tenth of a second of samples, so ten blocks make one second.
        var block = new float[MusicRenderer.SampleRate / 10];
        mixer.Play("low", 0);
        Run(mixer, block, 5);
        mixer.Play("high", 2);

        // One second into a two-second fade: both tracks are active and the new one is near half
        // gain.
        Run(mixer, block, 10);
        Assert.Equal("low", mixer.Fading);
        Assert.InRange(mixer.CurrentGain, 0.4f, 0.6f);

        // 2.1 s in total, one block past the end, so rounding at the boundary cannot matter.
        Run(mixer, block, 11);
        Assert.Null(mixer.Fading);
        Assert.Equal(1f, mixer.CurrentGain);
        Assert.Equal(["low", "high"], mixer.Played);

        // A track that is not rendered (here: never will be) leaves the old one playing, not silence.
        mixer.Play("unrendered", 2);
        // Three seconds, longer than the requested fade, so a fade that ran without its new track
        // would have reached silence by now.
        Run(mixer, block, 30);
        Assert.Equal("high", mixer.Fading);
        Assert.True(block.Max(MathF.Abs) > 0.1f, $"the music fell silent while the next track was not ready ({block.Max(MathF.Abs)})");
    }

    [Fact]
    public void Muting_silences_the_music_and_the_effects_leave_it_room_so_the_sum_stays_under_full_scale()
    {
        var device = new AvailableDevice();
        // The clock stands still at 0, so the effect played below still counts as sounding when
        // the next music block is filled.
        var audio = new AudioService(device, () => 0);
        var (mixer, library) = Mixer(("town", 440));
        audio.Music.Library = library;
        audio.Music.Play("town", 0);
        var block = new float[1024];
        audio.FillMusic(block);
        var musicPeak = block.Max(MathF.Abs);
        Assert.True(musicPeak > 0.2f, "the music is not heard");

        // Music near 0.3 plus an effect of 0.9 would reach about 1.2, so the music has to give
        // way.
        var critical = new AudioClip("critical", [0.9f, -0.9f, 0.9f], 44100);
        audio.PlayOneShot(critical);
        Assert.Equal(audio.EffectsFactor, device.LastVolume); // the effect is not cut for the music
        audio.FillMusic(block);
        var yielded = block.Max(MathF.Abs);
        Assert.True(yielded + (0.9f * device.LastVolume) <= AudioService.Headroom, $"music {yielded} + effect {0.9f * device.LastVolume} clips");

        audio.Volume = 0;
        // The block still holds the previous music, so it passes only if muting overwrites it with
        // exact zeros.
        audio.FillMusic(block);
        Assert.All(block, s => Assert.Equal(0f, s));
        _ = mixer;
    }

    private static void Run(MusicMixer mixer, float[] block, int blocks)
    {
        for (var i = 0; i < blocks; i++)
        {
            mixer.Fill(block, 1, 1);
        }
    }

    private static (MusicMixer Mixer, MusicLibrary Library) Mixer(params (string Name, int Hz)[] tones)
    {
        // Every score reads a4:4; the tracks differ through the instrument's stored frequency, 440
        // x 440 / Hz. 440 leaves the sine unchanged, 220 stores 880 and 880 stores 220.
        var scores = tones.Select(t => MusicScoreReader.Read(
            $$"""{ "tempo": 60, "volume": 0.3, "instruments": { "v": "sine" }, "patterns": { "A": { "v": "a4:4" } }, "sequence": ["A"] }""",
            t.Name, t.Name, _ => Sine with { Notes = [Sine.Notes[0] with { Frequency = 440.0 * 440 / t.Hz }] })).ToList();
        var library = new MusicLibrary(scores);
        foreach (var s in scores)
        {
            // Mixing before the render is done would make the fade timing depend on the machine's
            // speed.
            Assert.NotNull(library.Wait(s.Name, TimeSpan.FromSeconds(10)));
        }

        return (new MusicMixer { Library = library, Rendering = true }, library);
    }

    private static string ContentFolder()
    {
        // Walks up from the test binaries to the first folder whose content has a music folder;
        // Parent is null above the root, which ends the search.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content");
            if (Directory.Exists(Path.Combine(candidate, "music")))
            {
                return candidate;
            }
        }

        throw new DirectoryNotFoundException("content/music not found above " + AppContext.BaseDirectory);
    }

    private sealed class AvailableDevice : IAudioDevice
    {
        public float LastVolume { get; private set; }

        public bool IsAvailable => true;

        public void Play(AudioClip clip, float volume) => LastVolume = volume;
    }
}
