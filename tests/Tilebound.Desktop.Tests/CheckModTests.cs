/*
 * Runs the command-line checker through DesktopApp.Run against a temporary copy of the example
 * mod, once for each row of the case table. A row's first string is both its label and the switch
 * key that decides how the copy is altered before the check. The exit code and a fragment of the
 * printed text are then compared with the row. Rows about the mod's own map go on to a second run,
 * which checks the map file alone.
 */
using Tilebound.Desktop.Hosting;
using Tilebound.Desktop.Tests.Support;

namespace Tilebound.Desktop.Tests;

/// <summary><c>--check-mod</c> and <c>--check-map</c> on a mod: one line per problem, exit 0 for none and 1 otherwise, run in this process.</summary>
public sealed class CheckModTests
{
    private static string ExampleMod => Path.Combine(TileboundProcess.RepoRoot(), "examples", "mods", "viajante");

    /// <summary>
    /// The first string must match a case label in the test exactly. The switch has no default, so
    /// a mistyped one would check the unaltered example, which is what the first row does on
    /// purpose.
    /// </summary>
    public static TheoryData<string, int, string> Cases => new()
    {
        { "the example as it is", 0, "nenhum problema encontrado" },
        { "a shop selling no item", 1, "mods/viajante/shops.json, entrada 1 ('potions')" },
        { "a need beside it", 0, "nenhum problema encontrado" },
        { "a need that is not there", 1, "precisa do mod 'Base'" },
        { "no such folder", 1, "pasta não encontrada" },
        { "its own map", 0, "nenhum problema encontrado" },
        { "its own map with a shop of no stock", 1, "'nenhuma'" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_mod_is_checked_without_starting_the_game(string setup, int exit, string said)
    {
        using var temp = new TempFolder();
        var mod = temp["mods/viajante"];
        Copy(ExampleMod, mod);
        string[] args = ["--check-mod", mod];
        switch (setup)
        {
            case "a shop selling no item":
                // Replaces the whole file with a single entry, which is why the expected message
                // says "entrada 1".
                File.WriteAllText(Path.Combine(mod, "shops.json"), """[ { "name": "potions", "itemsForSale": ["Pedra Filosofal"] } ]""");
                break;
            case "a need beside it":
            case "a need that is not there":
                // Both rows write the same need for 'Base'; only the folder created next decides
                // between exit 0 and exit 1.
                File.WriteAllText(Path.Combine(mod, "mod.json"), """{ "name": "Viajante", "version": "1.0", "needs": ["Base"] }""");
                if (setup == "a need beside it")
                {
                    Directory.CreateDirectory(temp["mods/base"]);
                    File.WriteAllText(temp["mods/base/mod.json"], """{ "name": "Base", "version": "1" }""");
                }

                break;
            case "no such folder":
                args = ["--check-mod", temp["mods/nada"]];
                break;
            case "its own map":
            case "its own map with a shop of no stock":
                var content = ContentLocator.Find(AppContext.BaseDirectory)!;
                Directory.CreateDirectory(Path.Combine(mod, "maps"));
                File.Copy(Path.Combine(content, "maps", "world_tiles.png"), Path.Combine(mod, "maps", "world_tiles.png"));
                var map = File.ReadAllText(Path.Combine(content, "maps", "world.tmj"));
                if (setup.EndsWith("no stock", StringComparison.Ordinal))
                {
                    // Covers the JSON written with or without a space after the colon. If neither
                    // form matched, the map would stay as in the plain map row, which exits 0, and
                    // this row would fail.
                    map = map.Replace("\"value\":\"potions\"", "\"value\":\"nenhuma\"", StringComparison.Ordinal)
                        .Replace("\"value\": \"potions\"", "\"value\": \"nenhuma\"", StringComparison.Ordinal);
                }

                File.WriteAllText(Path.Combine(mod, "maps", "world.tmj"), map);
                break;
        }

        var (code, output) = Run(args);
        // The message carries the setup and the whole output, so a failing row shows what the
        // checker said.
        Assert.True(code == exit, $"{setup}: exit {code}\n{output}");
        Assert.Contains(said, output, StringComparison.Ordinal);
        if (setup.StartsWith("its own map", StringComparison.Ordinal))
        {
            // The map file alone, checked with the mod's content over the game's.
            var (mapCode, mapOutput) = Run(["--check-map", Path.Combine(mod, "maps", "world.tmj")]);
            Assert.True(mapCode == exit, $"{setup}: --check-map exit {mapCode}\n{mapOutput}");
        }

        Assert.False(File.Exists(temp["tilebound.log"]));
    }

    private static (int Code, string Output) Run(string[] args)
    {
        using var output = new StringWriter();
        using var errors = new StringWriter();
        var code = DesktopApp.Run(args, output, errors);
        // Both streams are joined, so a row need not say which one its text appears on.
        return (code, output.ToString() + errors);
    }

    private static void Copy(string from, string to)
    {
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(from, file));
            // File.Copy does not create folders, and without the overwrite flag it throws if the
            // target exists, so the destination must start out empty.
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }
}
