/*
 * Checks that integer preferences survive a save and reload, and that damaged files, unusable keys
 * and a link at the temporary file name are handled. Every test works on preferences.txt in a
 * temporary folder of its own, because xUnit creates a new instance of the class for each test and
 * disposes it afterwards. Open builds a fresh store each time, so a value read through a second
 * store must have come from the file.
 */
using Tilebound.Engine.Diagnostics;
using Tilebound.Engine.Platform;
using Xunit;

namespace Tilebound.Engine.Tests.Platform;

public sealed class PreferenceStoreTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("tilebound-prefs-").FullName;
    /// <summary>
    /// Shared by every store a test opens, so its entries add up over reopens.
    /// </summary>
    private readonly CaptureLogSink _captured = new();

    private string PrefPath => Path.Combine(_dir, "preferences.txt");

    private PreferenceStore Open()
    {
        var log = new Log();
        log.AddSink(_captured);
        return new PreferenceStore(PrefPath, log);
    }

    [Fact]
    public void Values_round_trip_through_the_file_and_defaults_cover_missing_keys()
    {
        var store = Open();
        Assert.Equal(7, store.GetInt("SoundState", 7));
        store.SetInt("SoundState", 0);
        store.SetInt("PlayerLastClass", 3);
        store.SetInt("Negative", -42);
        Assert.False(File.Exists(PrefPath), "writes stay in memory until saved");
        store.Save();

        var reopened = Open();
        Assert.Equal(0, reopened.GetInt("SoundState", 1));
        Assert.Equal(3, reopened.GetInt("PlayerLastClass", 1));
        Assert.Equal(-42, reopened.GetInt("Negative"));
        Assert.Equal(1, reopened.GetInt("BloodState", 1));
        Assert.False(File.Exists(PrefPath + ".tmp"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_link_planted_at_the_temporary_name_is_never_written_through(bool targetExists)
    {
        // The target gets its own folder outside _dir, so the later listing of _dir shows only
        // what the store left there.
        var target = Path.Combine(Directory.CreateTempSubdirectory("tilebound-victim-").FullName, "victim.txt");
        try
        {
            if (targetExists)
            {
                File.WriteAllText(target, "not the game's");
            }

            File.CreateSymbolicLink(PrefPath + ".tmp", target);
            var store = Open();
            store.SetInt("SoundState", 0);
            store.Save();

            // Without a target the link dangles, and writing through it would create the file;
            // with one, the content check below catches an overwrite.
            Assert.Equal(targetExists, File.Exists(target));
            if (targetExists)
            {
                Assert.Equal("not the game's", File.ReadAllText(target));
            }

            Assert.Equal(0, Open().GetInt("SoundState", 1));
            Assert.Equal([PrefPath], Directory.GetFileSystemEntries(_dir));
            Assert.Empty(_captured.Entries);
        }
        finally
        {
            // Dispose removes only _dir, so this folder has to go here, even when an assertion
            // fails.
            Directory.Delete(Path.GetDirectoryName(target)!, recursive: true);
        }
    }

    [Fact]
    public void A_corrupt_file_keeps_its_sane_lines_and_warns_once()
    {
        File.WriteAllText(PrefPath, "SoundState=0\ngarbage\nBloodState=notanumber\n\u0000\u0001=5\nPlayerLastClass=2\n");
        var store = Open();
        Assert.Equal(0, store.GetInt("SoundState", 1));
        Assert.Equal(2, store.GetInt("PlayerLastClass", 1));
        Assert.Equal(1, store.GetInt("BloodState", 1));
        // Three lines are bad, with no equals sign, no number and control characters as the key,
        // yet they share one warning.
        Assert.Single(_captured.Entries, e => e.Level == LogLevel.Warning);

        store.SetInt("BloodState", 0);
        store.Save();
        Assert.Equal(0, Open().GetInt("BloodState", 1));
    }

    [Fact]
    public void A_binary_file_reads_as_defaults_without_throwing()
    {
        File.WriteAllBytes(PrefPath, [0xFF, 0xFE, 0x00, 0x13, 0x37, 0x0A, 0x80]);
        Assert.Equal(1, Open().GetInt("SoundState", 1));
    }

    [Fact]
    public void Keys_that_would_break_the_file_are_refused()
    {
        var store = Open();
        // An equals sign parts key from value and a newline parts entries, so either one inside a
        // key would be read back as something else.
        Assert.Throws<ArgumentException>(() => store.SetInt("a=b", 1));
        Assert.Throws<ArgumentException>(() => store.SetInt("line\nbreak", 1));
    }

    public void Dispose() => Directory.Delete(_dir, recursive: true);
}
