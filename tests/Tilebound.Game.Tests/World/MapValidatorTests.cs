/*
 * Runs MapCheck against damaged copies of the game's content and compares the Portuguese problem
 * lines it returns. For each fault, a MapCopy duplicates the content folder into a temporary one,
 * Break edits the world map's JSON and saves it, and the check reads the saved file. Further tests
 * cover a file that cannot be parsed, a missing file, and a running game that logs the problems
 * and carries on. The faults refer to objects by name, so renaming those objects in the real map
 * breaks the tests here.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using Tilebound.Engine.Diagnostics;
using Tilebound.Game.Content;
using Tilebound.Game.Tests.Support;
using Xunit;

namespace Tilebound.Game.Tests.World;

/// <summary>
/// The map check on copies of the real map, each with one fault made as a designer might in
/// Tiled: every problem is one line naming the object, and nothing else is reported.
/// </summary>
public sealed class MapValidatorTests
{
    /// <summary>
    /// The first value selects a case in MapCopy.Break. Each inner array stands for one expected
    /// line and lists fragments that must all occur in it: "blocked doorway" expects two lines, one
    /// about the door and one about the revival point.
    /// </summary>
    public static TheoryData<string, string[][]> Faults => new()
    {
        { "unknown enemy kind", [["EnemySpawn", "'dragon'", "enemies.json"]] },
        { "spawn without kind", [["EnemySpawn", "propriedade 'kind'"]] },
        { "unknown stock", [["ShopKeeper 'PotionSeller'", "'bakery'", "shops.json"]] },
        { "teleporter to nowhere", [["Teleporter 'LakeTeleporter'", "'Nowhere'"]] },
        { "teleporter onto a pad", [["Teleporter 'TownTeleporter'", "sobre um Teleporter"]] },
        { "blocked doorway", [["Door '", "chão caminhável"], ["RevivalPoint", "não é alcançável"]] },
        { "house without a door", [["House 'House2'", "não tem porta"]] },
        { "spawn in a wall", [["EnemySpawn", "chão caminhável"], ["EnemySpawn", "região segura 'Vila'"]] },
        { "no player start", [["nenhum objeto PlayerStart"]] },
        { "misspelt type", [["RevivalPiont 'RevivalPoint'", "tipo que o jogo não conhece"]] },
        { "region band upside down", [["Region 'Floresta'", "minLevel ≤ maxLevel"]] },
        { "region without music", [["Region 'Cavernas'", "propriedade 'music'"]] },
        { "regions crossing", [["Region 'Cripta'", "cruza Region 'Vila'"]] },
        { "spawn above its region's band", [["EnemySpawn 'EnemySpawn1'", "nível 30", "faixa 1–5 da região 'Campos'"]] },
        { "spawn beside the camp", [["EnemySpawn '", "perto demais da região segura 'Acampamento da Floresta'"]] },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_broken_map_gives_one_line_per_problem(string fault, string[][] expected)
    {
        using var map = new MapCopy();
        map.Break(fault);

        var problems = MapCheck.Run(map.MapPath, map.Root, new Log());

        // The total is compared first, so an extra problem fails the test even when the expected
        // ones are present.
        Assert.True(problems.Count == expected.Length, $"{fault}:\n{string.Join("\n", problems)}");
        foreach (var fragments in expected)
        {
            // Exactly one line may contain all the fragments, so a problem reported twice fails as
            // well.
            Assert.True(problems.Count(p => p.StartsWith("[Mapa] ", StringComparison.Ordinal) && fragments.All(p.Contains)) == 1,
                $"{fault}: no single line with {string.Join(", ", fragments)}:\n{string.Join("\n", problems)}");
        }
    }

    [Fact]
    public void A_map_that_does_not_load_is_one_line_and_a_missing_file_another()
    {
        using var map = new MapCopy();
        // Cut-off JSON is written straight to the file, because Break can only save a well-formed
        // document.
        File.WriteAllText(map.MapPath, "{ \"width\": 3 ");

        var broken = MapCheck.Run(map.MapPath, map.Root, new Log());
        var missing = MapCheck.Run(Path.Combine(map.Root, "maps", "nothing.tmj"), map.Root, new Log());

        Assert.Contains("mapa inválido", Assert.Single(broken), StringComparison.Ordinal);
        Assert.Contains("arquivo não encontrado", Assert.Single(missing), StringComparison.Ordinal);
    }

    [Fact]
    public void The_game_logs_each_problem_of_its_map_once_and_plays_on()
    {
        using var map = new MapCopy();
        map.Break("blocked doorway");

        // The map must be broken before the game is built on it. The game is also disposed before
        // the map, as using declarations unwind in reverse, so the folder is deleted last.
        using var game = new PlaythroughGame(contentRoot: map.Root);
        // Thirty steps give a problem that was logged on every step the chance to show up as more
        // than two lines.
        game.Step(30);

        var lines = game.Captured.Entries.Where(e => e.Message.StartsWith("[Mapa] ", StringComparison.Ordinal)).ToList();
        Assert.Equal(2, lines.Count);
        Assert.All(lines, l => Assert.Equal(LogLevel.Warning, l.Level));
        Assert.NotNull(game.Player);
    }

    /// <summary>A copy of the content folder whose world map can be edited as JSON.</summary>
    private sealed class MapCopy : IDisposable
    {
        /// <summary>
        /// The parsed map, edited in place. The helpers below return live nodes of this tree, so
        /// changing what they return changes what Break saves.
        /// </summary>
        private readonly JsonObject _json;

        public MapCopy()
        {
            // Root has to be set first, since MapPath is computed from it and is used two lines
            // further on.
            Root = Directory.CreateTempSubdirectory("tilebound-map-").FullName;
            Copy(PlaythroughGame.ContentRoot, Root);
            _json = JsonNode.Parse(File.ReadAllText(MapPath))!.AsObject();
        }

        public string Root { get; }

        public string MapPath => Path.Combine(Root, "maps", "world.tmj");

        /// <summary>
        /// Map width in tiles, needed to turn a column and row into an index of a layer's flat data
        /// array.
        /// </summary>
        private int Width => (int)_json["width"]!;

        /// <summary>
        /// Requires exactly one object layer; Single throws if the map has none or several.
        /// </summary>
        private JsonArray Objects => _json["layers"]!.AsArray().Single(l => (string?)l!["type"] == "objectgroup")!["objects"]!.AsArray();

        private JsonArray Data(string layer) => _json["layers"]!.AsArray().Single(l => (string?)l!["name"] == layer)!["data"]!.AsArray();

        /// <summary>
        /// Throws unless exactly one object has the name, so a fault cannot land on the wrong
        /// object unnoticed.
        /// </summary>
        private JsonObject Named(string name) => Objects.Single(o => (string?)o!["name"] == name)!.AsObject();

        /// <summary>
        /// Takes the first match in file order, so which spawn is changed depends on how the map
        /// was saved.
        /// </summary>
        private JsonObject FirstOfType(string type) => Objects.First(o => (string?)o!["type"] == type)!.AsObject();

        /// <summary>
        /// Changes a property that already exists and throws if it is absent. The value is stored
        /// as a JSON string, even for a level such as "20".
        /// </summary>
        private static void SetProperty(JsonObject o, string name, string value) =>
            o["properties"]!.AsArray().Single(p => (string?)p!["name"] == name)!["value"] = value;

        /// <summary>The Tiled column and row of a point object, or of a rectangle's top-left cell.</summary>
        private static (int Col, int Row) CellOf(JsonObject o) =>
            ((int)((double)o["x"]! / 16), (int)((double)o["y"]! / 16));

        /// <summary>
        /// Puts a point at the centre of a 16-pixel cell: column 5 becomes x = 88, which CellOf
        /// turns back into 5, since 88 / 16 = 5.5 is cut to 5.
        /// </summary>
        private static void MoveTo(JsonObject o, int col, int row)
        {
            o["x"] = (col + 0.5) * 16;
            o["y"] = (row + 0.5) * 16;
        }

        /// <summary>The Door object inside a house rectangle.</summary>
        private JsonObject DoorOf(JsonObject house)
        {
            // The house covers a half-open range of cells: from column 10 with a width of 80
            // pixels, it spans columns 10 to 14. Exactly one Door must lie inside, or Single
            // throws.
            var (c0, r0) = CellOf(house);
            var (w, h) = ((int)((double)house["width"]! / 16), (int)((double)house["height"]! / 16));
            return Objects.Select(o => o!.AsObject()).Single(o => (string?)o["type"] == "Door" &&
                CellOf(o).Col >= c0 && CellOf(o).Col < c0 + w && CellOf(o).Row >= r0 && CellOf(o).Row < r0 + h);
        }

        /// <summary>
        /// Applies one named fault to the tree and writes the map back. An unknown name throws
        /// before anything is saved.
        /// </summary>
        public void Break(string fault)
        {
            switch (fault)
            {
                case "unknown enemy kind":
                    SetProperty(FirstOfType("EnemySpawn"), "kind", "dragon");
                    break;
                case "spawn without kind":
                    // Empties the list but keeps it present, so the spawn lacks its kind without
                    // losing the array itself.
                    FirstOfType("EnemySpawn")["properties"] = new JsonArray();
                    break;
                case "unknown stock":
                    SetProperty(Named("PotionSeller"), "shop", "bakery");
                    break;
                case "teleporter to nowhere":
                    SetProperty(Named("LakeTeleporter"), "destination", "Nowhere");
                    break;
                case "teleporter onto a pad":
                    {
                        // The dungeon's arrival moved onto the dungeon's own pad.
                        var pad = Named("DungeonTeleporter");
                        MoveTo(Named("DungeonArrival"), CellOf(pad).Col, CellOf(pad).Row);
                        break;
                    }

                case "blocked doorway":
                    {
                        // A wall tile over House1's doorway, and the revival point inside that room.
                        var house = Named("House1");
                        var door = CellOf(DoorOf(house));
                        // Borrows the tile number left of the doorway, so the blocking tile is one
                        // the map already uses. The index is row * width + column, and the left
                        // neighbour must itself be a wall tile.
                        var wall = Data("NonWalkable")[(door.Row * Width) + door.Col - 1]!.GetValue<int>();
                        Data("NonWalkable")[(door.Row * Width) + door.Col] = wall;
                        // Rows grow downwards in Tiled, so two rows less is further up, inside the
                        // room. With the doorway closed, the point can no longer be reached, which
                        // gives the second expected line.
                        MoveTo(Named("RevivalPoint"), door.Col, door.Row - 2);
                        break;
                    }

                case "house without a door":
                    Objects.Remove(DoorOf(Named("House2")));
                    break;
                case "spawn in a wall":
                    {
                        // The top-left cell of a house is part of its wall. This house also lies
                        // in the safe region 'Vila', hence two expected lines for a single move.
                        var (col, row) = CellOf(Named("House1"));
                        MoveTo(FirstOfType("EnemySpawn"), col, row);
                        break;
                    }

                case "region band upside down":
                    // Works only while the region's maxLevel is below 20.
                    SetProperty(Named("Floresta"), "minLevel", "20");
                    break;
                case "region without music":
                    // Remove compares nodes by reference, so the node has to be looked up in the
                    // same array it is removed from.
                    Named("Cavernas")["properties"]!.AsArray().Remove(Named("Cavernas")["properties"]!.AsArray().Single(p => (string?)p!["name"] == "music"));
                    break;
                case "regions crossing":
                    // Sets the top edge one 16-pixel row below that of 'Vila'. Only y changes, so
                    // the two regions must already overlap horizontally to cross.
                    Named("Cripta")["y"] = (double)Named("Vila")["y"]! + 16;
                    break;
                case "spawn above its region's band":
                    // The expected line reports this kind as level 30, far above the 1–5 band of
                    // the region the spawn stands in.
                    SetProperty(Named("EnemySpawn1"), "kind", "lich");
                    break;
                case "spawn beside the camp":
                    {
                        // Two cells below the camp's bottom edge, on its road.
                        var camp = Named("Acampamento da Floresta");
                        // Looks for a spawn with "boar" among its property values. Only the
                        // distance problem is expected, so the kind that is moved must not break
                        // the level band at its new place.
                        var boar = Objects.Select(o => o!.AsObject()).First(o => (string?)o["type"] == "EnemySpawn" &&
                            o["properties"]!.AsArray().Any(p => (string?)p!["value"] == "boar"));
                        // For a camp starting at row 10 and 80 pixels high, the last row is 14 and
                        // the result is 10 + 5 + 1 = 16. Column 30 is fixed and must be walkable
                        // there.
                        MoveTo(boar, 30, CellOf(camp).Row + ((int)(double)camp["height"]! / 16) + 1);
                        break;
                    }

                case "misspelt type":
                    // Only the type changes; the name stays, which is why the expected line still
                    // quotes 'RevivalPoint'.
                    Named("RevivalPoint")["type"] = "RevivalPiont";
                    break;
                case "no player start":
                    Objects.Remove(Named("PlayerStart"));
                    break;
                default:
                    // Stops a misspelt entry in Faults from testing an undamaged map.
                    throw new ArgumentException(fault, nameof(fault));
            }

            File.WriteAllText(MapPath, _json.ToJsonString());
        }

        public void Dispose()
        {
            try
            {
                Directory.Delete(Root, recursive: true);
            }
            catch (IOException)
            {
                // A left-over temp folder is harmless.
            }
        }

        private static void Copy(string from, string to)
        {
            // Directories come first because File.Copy does not create missing ones. The paths
            // returned begin with the folder passed in, so replacing that prefix gives the
            // matching path in the copy.
            foreach (var dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
            {
                Directory.CreateDirectory(dir.Replace(from, to, StringComparison.Ordinal));
            }

            foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
            {
                File.Copy(file, file.Replace(from, to, StringComparison.Ordinal));
            }
        }
    }
}
