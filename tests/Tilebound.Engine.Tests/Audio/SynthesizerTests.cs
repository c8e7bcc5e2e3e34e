/*
 * Checks that sound recipes in JSON are parsed strictly and rendered into clips of the right
 * length, pitch and loudness. One group runs over the recipe files shipped with the game, while
 * the others use inline recipes whose samples can be worked out by hand. Broken input is tested
 * twice: parsing a single recipe throws, whereas loading a folder logs the fault and carries on
 * with the other files.
 */
using Tilebound.Engine.Audio.Synth;
using Tilebound.Engine.Diagnostics;
using Xunit;

namespace Tilebound.Engine.Tests.Audio;

public class SynthesizerTests
{
    /// <summary>
    /// Reads only the top level of the sounds folder, so recipes in subfolders are not covered. A
    /// new file there is tested without any change here. Passing bare file names keeps the test
    /// names free of machine paths.
    /// </summary>
    public static TheoryData<string> ContentRecipes()
    {
        var data = new TheoryData<string>();
        foreach (var file in Directory.GetFiles(SoundsFolder(), "*.json"))
        {
            data.Add(Path.GetFileName(file));
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(ContentRecipes))]
    public void Content_recipe_renders_to_a_clean_clip(string file)
    {
        var recipe = SoundRecipe.Load(Path.Combine(SoundsFolder(), file));
        var clip = Synthesizer.Render(recipe);
        var s = clip.Samples;

        Assert.Equal(Path.GetFileNameWithoutExtension(file), clip.Name);
        // Rendering works in whole samples, so the length is compared with a tolerance of 10 ms.
        Assert.InRange(clip.Length, recipe.Length - 0.01, recipe.Length + 0.01);
        Assert.InRange(clip.Length, 0.02, 3.0);
        var peak = 0f;
        foreach (var x in s)
        {
            // Checked before the maximum because MathF.Max passes NaN on, and the range check on
            // the peak would then hide the cause.
            Assert.False(float.IsNaN(x), "a sample is NaN");
            peak = MathF.Max(peak, MathF.Abs(x));
        }

        // The lower bound catches a recipe that renders to near silence, the upper one a clip
        // beyond full scale.
        Assert.InRange(peak, 0.05f, 1f);
        Assert.True(MathF.Abs(s[0]) < 0.02f, $"starts with a click: {s[0]}");
        Assert.True(MathF.Abs(s[^1]) < 0.02f, $"ends with a click: {s[^1]}");
    }

    [Fact]
    public void Every_game_sound_is_there()
    {
        var log = new Log();
        var captured = new CaptureLogSink();
        log.AddSink(captured);

        var bank = SoundBank.Load(SoundsFolder(), log);

        // Checked first, so a recipe that fails to load is reported as such and not merely as a
        // missing name. Additional sounds in the folder are allowed.
        Assert.Empty(captured.Entries);
        foreach (var name in new[] { "hit", "critical", "arrow", "bolt", "spell", "levelup", "potion", "teleport", "coin", "door", "click", "death",
                     "hurt", "enemy_death", "pickup", "door_close" })
        {
            Assert.True(bank.ContainsKey(name), $"no sound '{name}' in content/sounds");
        }
    }

    [Fact]
    public void Rendering_is_deterministic_and_the_seed_shapes_the_noise()
    {
        const string json = """{ "seed": 7, "notes": [ { "wave": "noise", "frequency": 2000, "sustain": 0.1 } ] }""";
        var a = Synthesizer.Render(SoundRecipe.Parse(json, "n")).Samples;
        var b = Synthesizer.Render(SoundRecipe.Parse(json, "n")).Samples;
        // The replacement must match the JSON text exactly, spacing included; otherwise the seed
        // stays 7 and the last assertion fails.
        var other = Synthesizer.Render(SoundRecipe.Parse(json.Replace("\"seed\": 7", "\"seed\": 8"), "n")).Samples;

        Assert.Equal(a, b);
        Assert.NotEqual(a, other);
    }

    [Fact]
    public void A_sweep_ends_at_its_end_frequency_and_the_envelope_rises_holds_and_falls()
    {
        // The note lasts 0.1 + 0.3 + 0.1 = 0.5 s. A square wave at volume 1 has magnitude 1, so
        // the absolute value of a sample is the envelope itself.
        const string json = """
            { "volume": 1, "notes": [ { "wave": "square", "frequency": 200, "endFrequency": 800,
                                        "attack": 0.1, "sustain": 0.3, "decay": 0.1 } ] }
            """;
        var s = Synthesizer.Render(SoundRecipe.Parse(json, "sweep")).Samples;
        var rate = Synthesizer.SampleRate;

        // Near the start the square runs at about 200 Hz, near the end at about 800 Hz.
        var early = Crossings(s.AsSpan(0, rate / 20)) * 20.0;
        var late = Crossings(s.AsSpan(s.Length - (rate / 20), rate / 20)) * 20.0;
        Assert.InRange(early, 190, 260);
        Assert.InRange(late, 700, 810);

        Assert.InRange(MathF.Abs(s[rate / 20]), 0.45f, 0.55f); // half-way up the 0.1 s attack
        // 0.25 s lies inside the sustain, which runs from 0.1 to 0.4 s.
        Assert.Equal(1f, MathF.Abs(s[rate / 4])); // sustain at full volume
        Assert.InRange(MathF.Abs(s[s.Length - (rate / 20)]), 0.45f, 0.55f); // half-way down the decay
    }

    [Fact]
    public void Notes_play_one_after_another_with_their_gaps()
    {
        const string json = """
            { "notes": [ { "wave": "sine", "frequency": 440, "attack": 0.01, "sustain": 0.1, "decay": 0.01 },
                         { "wave": "sine", "frequency": 440, "attack": 0.01, "sustain": 0.1, "decay": 0.01, "gap": 0.2 } ] }
            """;
        var s = Synthesizer.Render(SoundRecipe.Parse(json, "two")).Samples;
        var rate = Synthesizer.SampleRate;

        // Each note lasts 0.12 s and the gap comes before the note that declares it: 0.12 + 0.2 +
        // 0.12 = 0.44 s. Two samples of slack allow for rounding.
        Assert.InRange(s.Length, (int)(0.44 * rate) - 2, (int)(0.44 * rate) + 2);
        // The second argument is a length, not an end: the span runs from 0.13 to 0.31 s, 10 ms
        // inside the silence from 0.12 to 0.32 s.
        var gap = s.AsSpan((int)(0.13 * rate), (int)(0.18 * rate));
        foreach (var x in gap)
        {
            Assert.Equal(0f, x);
        }
    }

    /// <summary>
    /// "sqare" and "sustian" are misspelt on purpose: unknown names must be refused, not ignored.
    /// Notes are numbered from 1 in the messages. In the row with two 4 s sustains each note is
    /// under the 5 s limit, so it is their sum that is refused. The -0.1 must be printed with a
    /// point whatever the machine's culture.
    /// </summary>
    [Theory]
    [InlineData("{ \"notes\": [ ", "JSON inválido")]
    [InlineData("[1, 2]", "objeto JSON")]
    [InlineData("{ \"notes\": [] }", "'notes'")]
    [InlineData("{ \"notes\": [ { \"wave\": \"sqare\", \"frequency\": 440 } ] }", "nota 1: forma de onda desconhecida 'sqare'")]
    [InlineData("{ \"notes\": [ { \"wave\": \"sine\" } ] }", "nota 1: falta 'frequency'")]
    [InlineData("{ \"notes\": [ { \"wave\": \"sine\", \"frequency\": 440 }, { \"wave\": \"sine\", \"frequency\": 5 } ] }", "nota 2: 'frequency' = 5 fora do intervalo")]
    [InlineData("{ \"volume\": \"loud\", \"notes\": [ { \"wave\": \"sine\", \"frequency\": 440 } ] }", "'volume' deve ser um número")]
    [InlineData("{ \"notes\": [ { \"wave\": \"sine\", \"frequency\": 440, \"sustian\": 0.2 } ] }", "campo desconhecido 'sustian'")]
    [InlineData("{ \"notes\": [ { \"wave\": \"sine\", \"frequency\": 440, \"attack\": 0, \"sustain\": 0, \"decay\": 0 } ] }", "não tem duração")]
    [InlineData("{ \"notes\": [ { \"wave\": \"sine\", \"frequency\": 440, \"sustain\": 4 }, { \"wave\": \"sine\", \"frequency\": 440, \"sustain\": 4 } ] }", "o máximo é 5 s")]
    [InlineData("{ \"minInterval\": -0.1, \"notes\": [ { \"wave\": \"sine\", \"frequency\": 440 } ] }", "'minInterval' = -0.1 fora do intervalo")]
    public void A_broken_recipe_gives_one_clear_error(string json, string expected)
    {
        var ex = Assert.Throws<SoundRecipeException>(() => SoundRecipe.Parse(json, "bad", "bad.json"));
        Assert.Contains("Receita 'bad.json' inválida", ex.Message, StringComparison.Ordinal);
        Assert.Contains(expected, ex.Message, StringComparison.Ordinal);
        // A fault must fit on one line of the log.
        Assert.DoesNotContain('\n', ex.Message);
    }

    [Fact]
    public void A_broken_file_in_the_bank_is_logged_once_and_left_out()
    {
        // A fresh folder per run, so the bank holds exactly the two files written below.
        var folder = Directory.CreateTempSubdirectory("tilebound-sounds-").FullName;
        try
        {
            File.WriteAllText(Path.Combine(folder, "good.json"), """{ "notes": [ { "wave": "sine", "frequency": 440 } ] }""");
            File.WriteAllText(Path.Combine(folder, "broken.json"), """{ "notes": [ { "wave": "kazoo", "frequency": 440 } ] }""");
            var log = new Log();
            var captured = new CaptureLogSink();
            log.AddSink(captured);

            var bank = SoundBank.Load(folder, log);

            // Load must not throw: the valid recipe stays usable beside the broken one, keyed by
            // its file name without the extension.
            Assert.Equal(["good"], bank.Keys);
            var entry = Assert.Single(captured.Entries);
            Assert.Equal(LogLevel.Error, entry.Level);
            Assert.Contains("broken.json", entry.Message, StringComparison.Ordinal);
            Assert.Contains("kazoo", entry.Message, StringComparison.Ordinal);
        }
        finally
        {
            // Runs even when an assertion fails, so no folder is left behind.
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Counts steps from zero or below to above zero, one for each period of a simple wave: -1, 1,
    /// 1, -1, 1 gives 2. A span of fewer than two samples gives 0.
    /// </summary>
    private static int Crossings(ReadOnlySpan<float> s)
    {
        var n = 0;
        for (var i = 1; i < s.Length; i++)
        {
            if (s[i - 1] <= 0 && s[i] > 0)
            {
                n++;
            }
        }

        return n;
    }

    private static string SoundsFolder()
    {
        // The depth of the build output folder does not matter, since each parent is tried until
        // one contains content/sounds.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content", "sounds");
            if (Directory.Exists(candidate))
            {
                return candidate;
            }
        }

        throw new DirectoryNotFoundException("content/sounds not found above " + AppContext.BaseDirectory);
    }
}
