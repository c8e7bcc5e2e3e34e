/*
 * Checks how SaveSettings.Load settles the encryption key and the autosave interval from a JSON
 * file and environment variables. The environment is passed in as a lookup function, so each test
 * plays its own variables without touching those of the process. Results are judged by the
 * returned settings together with the captured log, since a bad value must be reported and
 * replaced, not thrown. Tests that need their own file write it to a temporary folder and delete
 * it in a finally block.
 */
using Tilebound.ContentBuild;
using Tilebound.Engine.Diagnostics;
using Tilebound.Game.Persistence;
using Xunit;

namespace Tilebound.Game.Tests.Persistence;

/// <summary>Where the save key comes from: the content file, the environment, or nowhere.</summary>
public class SaveSettingsTests
{
    /// <summary>
    /// The real content file, found by searching for the repository root from the folder the tests
    /// run in, so it doesn't depend on the working directory.
    /// </summary>
    private static string ContentFile => Path.Combine(ContentBuilder.FindRepositoryRoot(AppContext.BaseDirectory), "content", SaveSettings.FileName);

    [Fact]
    public void The_committed_setting_holds_the_games_key_and_the_environment_takes_its_place()
    {
        var (log, captured) = NewLog();

        var fromFile = SaveSettings.Load(ContentFile, log, _ => null);
        // Answers to one exact variable name, so a load that asked for another name would keep the
        // file's key and fail below.
        var fromEnvironment = SaveSettings.Load(ContentFile, log, name => name == "TILEBOUND_SAVE_KEY" ? SaveFiles.TestKey : null);

        Assert.Equal("40617283950617283940516273849506", fromFile.EncryptionKey);
        Assert.Equal(60f, fromFile.AutosaveSeconds);
        Assert.Equal(SaveFiles.TestKey, fromEnvironment.EncryptionKey);
        // The log is shared by both loads, so a single entry also proves that reading the key from
        // the file logs nothing.
        Assert.Equal("[SaveSettings] Chave do save tomada da variável de ambiente TILEBOUND_SAVE_KEY.", Assert.Single(captured.Entries).Message);
        // The message may name the variable but must not reveal the key taken from it.
        Assert.DoesNotContain(SaveFiles.TestKey, captured.ToString(), StringComparison.Ordinal);
    }

    /// <summary>
    /// The rows are a missing file, cut-off JSON, a number where text is needed, text of 5 bytes
    /// instead of 32, and a root that is not an object. Each ends with the default key and exactly
    /// one warning.
    /// </summary>
    [Theory]
    [InlineData(null, "Não foi possível ler")]
    [InlineData("{ \"encryptionKey\": ", "Não foi possível ler")]
    [InlineData("{ \"encryptionKey\": 40617283950617283940516273849506 }", "não tem uma chave de texto 'encryptionKey' de 32 bytes")]
    [InlineData("{ \"encryptionKey\": \"short\" }", "não tem uma chave de texto 'encryptionKey' de 32 bytes")]
    [InlineData("[]", "Não foi possível ler")]
    public void A_missing_or_broken_key_setting_gives_one_warning_and_the_default_key_so_saving_stays_on(string? text, string warning)
    {
        var folder = Directory.CreateTempSubdirectory("tilebound-settings-").FullName;
        try
        {
            var path = Path.Combine(folder, SaveSettings.FileName);
            if (text is not null)
            {
                File.WriteAllText(path, text);
            }

            var (log, captured) = NewLog();
            var settings = SaveSettings.Load(path, log, _ => null);

            Assert.Equal("40617283950617283940516273849506", settings.EncryptionKey);
            Assert.Equal(60f, settings.AutosaveSeconds);
            var line = Assert.Single(captured.Entries);
            Assert.Equal(LogLevel.Warning, line.Level);
            Assert.Contains(warning, line.Message, StringComparison.Ordinal);
            Assert.EndsWith("Usando a chave padrão do jogo.", line.Message, StringComparison.Ordinal);
            // Looks for the opening digits of the default key, so even a partly quoted key fails.
            // The row with the unquoted number has those digits in the file itself, where echoing
            // the bad value would leak them.
            Assert.DoesNotContain("4061728395", line.Message, StringComparison.Ordinal);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Accepted values are 0 and the range from 1 to 3600 seconds, and a variable wins over the
    /// file. Negative or unreadable values give the default of 60, while others outside the range
    /// move to the nearer end: 0.9 becomes 1 and 86400 becomes 3600. With "often" in the file and
    /// "soon" in the variable, each source earns its own warning.
    /// </summary>
    [Theory]
    [InlineData("{ \"autosaveSeconds\": 5 }", null, 5f, 0)]
    [InlineData("{ \"autosaveSeconds\": 0 }", null, 0f, 0)]
    [InlineData("{ \"autosaveSeconds\": 5 }", "30", 30f, 0)]
    [InlineData("{ \"autosaveSeconds\": 3600 }", "0", 0f, 0)]
    [InlineData("{ \"autosaveSeconds\": -3 }", null, 60f, 1)]
    [InlineData("{ \"autosaveSeconds\": \"often\" }", "soon", 60f, 2)]
    [InlineData("{ \"autosaveSeconds\": 1e-9 }", null, 1f, 1)]
    [InlineData("{ \"autosaveSeconds\": 0.9 }", null, 1f, 1)]
    [InlineData("{ \"autosaveSeconds\": 86400 }", null, 3600f, 1)]
    [InlineData("{ \"autosaveSeconds\": 5 }", "0.25", 1f, 1)]
    [InlineData("{ \"autosaveSeconds\": 5 }", "1e9", 3600f, 1)]
    public void The_autosave_interval_comes_from_the_file_or_the_environment_and_a_bad_one_is_the_default_or_the_nearer_end_of_its_range(
        string text, string? variable, float expected, int warnings)
    {
        var folder = Directory.CreateTempSubdirectory("tilebound-settings-").FullName;
        try
        {
            var path = Path.Combine(folder, SaveSettings.FileName);
            // Puts a valid key in front of the setting under test, so that no warning about the
            // key disturbs the count.
            File.WriteAllText(path, text.Replace("{ ", "{ \"encryptionKey\": \"" + SaveFiles.TestKey + "\", ", StringComparison.Ordinal));
            var (log, captured) = NewLog();

            var settings = SaveSettings.Load(path, log, name => name == SaveSettings.AutosaveVariable ? variable : null);

            Assert.Equal(expected, settings.AutosaveSeconds);
            // A variable that was read but moved into range, such as "0.25", still counts as the
            // source; the unreadable "soon" does not.
            Assert.Equal(variable is not null && variable != "soon", settings.AutosaveFromEnvironment);
            Assert.Equal(SaveFiles.TestKey, settings.EncryptionKey);
            Assert.Equal(warnings, captured.Entries.Count(e => e.Level == LogLevel.Warning));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Gives each test its own log with a capturing sink, so that entries can be counted exactly.
    /// </summary>
    private static (Log Log, CaptureLogSink Captured) NewLog()
    {
        var log = new Log();
        var captured = new CaptureLogSink();
        log.AddSink(captured);
        return (log, captured);
    }
}
