/*
 * Sets up a temporary data folder with one or more copies of the example mod, and loads the game's
 * content through ModLoader with it. A test first changes the files with Write or PathOf, then
 * calls Load, then reads the log through Captured or ModLines. Disposing deletes the whole folder.
 */
using Tilebound.Engine.Diagnostics;
using Tilebound.Engine.Platform;
using Tilebound.Game.Content;
using Tilebound.Game.Mods;
using Tilebound.Game.Tests.Support;

namespace Tilebound.Game.Tests.Mods;

/// <summary>A data folder whose <c>mods</c> folder holds copies of the repository's example mod, to be changed by a test.</summary>
public sealed class ModFixture : IDisposable
{
    public const string Example = "viajante";

    /// <summary>
    /// Without arguments there is one copy, in the folder named by Example. With "a", "b" there are
    /// two identical copies whose manifests share a name until the test rewrites them.
    /// </summary>
    public ModFixture(params string[] folders)
    {
        DataDir = Directory.CreateTempSubdirectory("tilebound-mods-").FullName;
        ModsDir = Path.Combine(DataDir, ModLoader.FolderName);
        Directory.CreateDirectory(ModsDir);
        foreach (var folder in folders.Length == 0 ? [Example] : folders)
        {
            Copy(ExampleDir, Path.Combine(ModsDir, folder));
        }

        // The sink is attached before anything can log, so no line is missed.
        Log.AddSink(Captured);
        Prefs = new PreferenceStore(null, Log);
    }

    public static string ExampleDir =>
        Path.Combine(ContentBuild.ContentBuilder.FindRepositoryRoot(AppContext.BaseDirectory), "examples", "mods", Example);

    public string DataDir { get; }

    public string ModsDir { get; }

    public Log Log { get; } = new();

    public CaptureLogSink Captured { get; } = new();

    public PreferenceStore Prefs { get; }

    public string PathOf(string relative, string folder = Example) => Path.Combine(ModsDir, folder, relative);

    /// <summary>
    /// Replaces the whole file, or creates it together with any missing folders.
    /// </summary>
    public void Write(string relative, string text, string folder = Example)
    {
        var path = PathOf(relative, folder);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }

    /// <summary>
    /// Reads the files afresh on each call but keeps the same log and preferences, so lines from
    /// several loads add up in Captured.
    /// </summary>
    public GameContent Load() => ModLoader.Load(PlaythroughGame.ContentRoot, ModsDir, Prefs, Log);

    /// <summary>The lines about mods, and any warning or error that a load of the game's content alone does not give.</summary>
    public List<string> ModLines() => [.. Captured.Entries.Where(e => e.Message.StartsWith(ModLoader.Prefix, StringComparison.Ordinal) && e.Level != LogLevel.Info)
        .Select(e => e.Message)];

    /// <summary>
    /// File.Copy throws when the target exists, so the destination must not already hold these
    /// files.
    /// </summary>
    public static void Copy(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }

    public void Dispose() => Directory.Delete(DataDir, recursive: true);
}
