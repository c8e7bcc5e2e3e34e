using Tilebound.ContentBuild;
using Tilebound.Engine.Diagnostics;
using Tilebound.Game.Persistence;
using Xunit;

namespace Tilebound.Game.Tests.Persistence;

/// <summary>Where the save key comes from: the content file, the environment, or nowhere.</summary>
public class SaveSettingsTests
{
    private static string ContentFile => Path.Combine(ContentBuilder.FindRepositoryRoot(AppContext.BaseDirectory), "content", SaveSettings.FileName);

    [Fact]
    public void The_committed_setting_holds_the_games_key_and_the_environment_takes_its_place()
    {
        var (log, captured) = NewLog();

        var fromFile = SaveSettings.Load(ContentFile, log, _ => null);
        var fromEnvironment = SaveSettings.Load(ContentFile, log, name => name == "TILEBOUND_SAVE_KEY" ? SaveFiles.TestKey : null);

        Assert.Equal("40617283950617283940516273849506", fromFile.EncryptionKey);
        Assert.Equal(SaveFiles.TestKey, fromEnvironment.EncryptionKey);
        Assert.Equal("[SaveSettings] Chave do save tomada da variável de ambiente TILEBOUND_SAVE_KEY.", Assert.Single(captured.Entries).Message);
        Assert.DoesNotContain(SaveFiles.TestKey, captured.ToString(), StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(null, "Não foi possível ler")]
    [InlineData("{ \"encryptionKey\": ", "Não foi possível ler")]
    [InlineData("{ \"encryptionKey\": 40617283950617283940516273849506 }", "não tem a chave de texto 'encryptionKey'")]
    [InlineData("[]", "não tem a chave de texto 'encryptionKey'")]
    public void A_missing_or_broken_setting_gives_one_error_and_no_key(string? text, string error)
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

            Assert.Equal("", settings.EncryptionKey);
            var line = Assert.Single(captured.Entries);
            Assert.Equal(LogLevel.Error, line.Level);
            Assert.Contains(error, line.Message, StringComparison.Ordinal);
            Assert.DoesNotContain("4061728395", line.Message, StringComparison.Ordinal);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static (Log Log, CaptureLogSink Captured) NewLog()
    {
        var log = new Log();
        var captured = new CaptureLogSink();
        log.AddSink(captured);
        return (log, captured);
    }
}
