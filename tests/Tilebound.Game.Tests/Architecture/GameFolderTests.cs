/*
 * Checks which top-level folders of the game assembly use which others. FolderUses gathers uses
 * from two places, the compiled assembly and the source text, and MayUse judges each one against
 * the Allowed table. A second test fails when a folder in the assembly has no row in that table,
 * and a third limits what kinds of types the Shell folder may hold. The tests share only static
 * read-only data, so they can run in any order.
 */
using Tilebound.Engine.Core;
using Tilebound.Game.Shell;
using Xunit;

namespace Tilebound.Game.Tests.Architecture;

/// <summary>
/// Which folders of the game may use which. The scene builders (Shell) may use everything and
/// nothing may use them; every other folder uses only the folders its row names. A new folder, or
/// a new use between two folders, is a decision: add it here.
/// </summary>
public class GameFolderTests
{
    /// <summary>
    /// Has no row in Allowed; MayUse and the row test both handle it separately.
    /// </summary>
    private const string Builders = "Shell";

    /// <summary>
    /// Each row is one-way: Audio may use Enemies, but Enemies may not use Audio because its row
    /// does not list it. Mutual use needs both rows, as with Player and Classes. An empty row
    /// permits nothing.
    /// </summary>
    private static readonly Dictionary<string, string[]> Allowed = new()
    {
        ["World"] = [],
        ["Content"] = ["Enemies", "Items", "Quests", "Shop", "World"],
        ["Audio"] = ["Enemies"],
        ["Widgets"] = [],
        ["Screens"] = [],
        ["Effects"] = ["Content", "World"],
        ["Player"] = ["Classes", "Effects", "Enemies", "Items", "Persistence", "Quests", "Screens", "Shop", "World"],
        ["Classes"] = ["Content", "Effects", "Enemies", "Player", "World"],
        ["Enemies"] = ["Classes", "Content", "Effects", "Items", "Player", "World"],
        ["Items"] = ["Content", "Effects", "Player", "World"],
        ["Shop"] = ["Content", "Items", "Player", "World"],
        ["Persistence"] = ["Classes", "Items", "Player", "Shop", "World"],
        ["Controls"] = ["Player", "Quests", "Screens", "Shop", "World"],
        ["Hud"] = ["Classes", "Enemies", "Player", "Shop"],
        ["Menus"] = ["Content"],
        ["Settings"] = ["Content", "Effects", "Hud", "Mods", "Persistence"],
        ["Quests"] = ["Content", "Enemies", "Items", "Persistence", "Player", "Shop", "World", "WorldMap"],
        ["Mods"] = ["Classes", "Content", "Effects", "Enemies", "Items", "Persistence", "Quests", "Shop", "World"],
        ["WorldMap"] = ["Controls", "Player", "Screens", "Settings", "World"],
    };

    /// <summary>
    /// Found by searching from the test binaries' directory, so the source scan needs the tests to
    /// run inside a checkout of the repository.
    /// </summary>
    private static readonly string GameSources =
        Path.Combine(ContentBuild.ContentBuilder.FindRepositoryRoot(AppContext.BaseDirectory), "src", "Tilebound.Game");

    [Fact]
    public void Each_folder_uses_only_the_folders_it_may()
    {
        var il = FolderUses.InAssembly(typeof(GameBootstrap).Assembly).ToList();
        var sources = FolderUses.InSources(GameSources).ToList();
        // Without these two checks, a scan that found nothing would pass as if there were no
        // forbidden uses.
        Assert.NotEmpty(il);
        Assert.NotEmpty(sources);

        var faults = il.Concat(sources)
            .Where(use => !MayUse(use.From, use.To))
            .GroupBy(use => (use.From, use.To))
            .Select(edge => $"{edge.Key.From} may not use {edge.Key.To}:\n  " + string.Join("\n  ", edge.Select(u => u.Evidence).Distinct().Take(5)))
            .ToList();
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Fact]
    public void Every_game_folder_has_a_row()
    {
        // Types for which FolderOf gives null are dropped by OfType. The check goes one way: a row
        // whose folder no longer exists is not reported.
        var folders = typeof(GameBootstrap).Assembly.GetTypes().Select(FolderUses.FolderOf).OfType<string>().ToHashSet();
        folders.ExceptWith(Allowed.Keys);
        folders.Remove(Builders);
        Assert.True(folders.Count == 0, "folders without a row of allowed uses: " + string.Join(", ", folders.Order()));
    }

    [Fact]
    public void Shell_holds_only_the_scene_builders()
    {
        var types = typeof(GameBootstrap).Assembly.GetTypes().Where(t => FolderUses.FolderOf(t) == Builders).ToList();
        Assert.Contains(typeof(GameBootstrap), types);

        // The builders are static; UiFactory is the one helper they share, used by nothing else.
        var misplaced = types
            .Where(t => typeof(Component).IsAssignableFrom(t) ||
                        (!t.IsNested && !(t.IsAbstract && t.IsSealed) && t != typeof(UiFactory)))
            .Select(t => t.FullName);
        // A static class is abstract and sealed in metadata, which is how the filter recognises
        // one. Nested types escape that test, but a nested Component is still misplaced.
        Assert.Empty(misplaced);
    }

    /// <summary>
    /// A missing row means no permission. For example, Menus to Content passes, Content to Menus
    /// fails, and any folder other than Shell using Shell fails before the table is read.
    /// </summary>
    private static bool MayUse(string from, string to) =>
        from == Builders || (to != Builders && Allowed.TryGetValue(from, out var uses) && uses.Contains(to));
}
