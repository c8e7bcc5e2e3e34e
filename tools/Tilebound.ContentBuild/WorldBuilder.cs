/*
 * Turns the text layout into two finished files held in memory, the tileset PNG and the Tiled JSON
 * map, and returns them as paths with bytes. Build parses the layout, gathers sprite frames and
 * passes both to a Builder. Its Run method finds the houses, fills the Ground layer, then the
 * other three tile layers, and last the objects. Drawing methods ask one shared tile catalog for a
 * tile by name and store the gid it returns in a layer array. RenderPng and WriteTmj must come
 * after Run, as they read what it has gathered. A layout that breaks a rule stops the build with a
 * FormatException.
 */
using System.Text;
using Tilebound.Engine.Assets;
using Tilebound.Engine.Rendering;

namespace Tilebound.ContentBuild;

/// <summary>
/// Builds the world map from <c>content/maps/world.layout.txt</c>: picks and composes the tile of
/// every cell from its features and its neighbours (road and water edges, wall tops and faces,
/// fences, houses and their rooms), places the objects, and writes the Tiled map and its tileset
/// image. Optional: the map is edited in Tiled, and this overwrites it.
/// </summary>
public static class WorldBuilder
{
    /// <summary>
    /// Joined to the source root to find the file, and also passed to the parser on its own, so
    /// error messages show this relative path.
    /// </summary>
    public const string LayoutPath = "content/maps/world.layout.txt";
    public const string TilesetImage = "world_tiles.png";
    public const int WaterFrameMs = 600;
    public const int PadFrameMs = 400;

    /// <summary>
    /// The order here is the order in the map file, which Tiled draws from first to last, so
    /// Overhead covers the rest. The drawing methods repeat these names as literals. A name changed
    /// only here makes their lookup in _layers fail.
    /// </summary>
    private static readonly string[] s_layers = ["Ground", "Decoration", "NonWalkable", "Overhead"];

    /// <summary>
    /// This is not an iterator: parsing and drawing are done before it returns, so errors come from
    /// the call itself and not from walking the result. Nothing is written to disk here.
    /// </summary>
    public static IEnumerable<(string Path, byte[] Bytes)> Build(string sourceRoot, IReadOnlyList<SpriteSheet> sheets)
    {
        ArgumentNullException.ThrowIfNull(sheets);
        var layoutFile = Path.Combine(sourceRoot, LayoutPath);
        var layout = WorldLayout.Parse(File.ReadAllText(layoutFile), LayoutPath);
        var frames = new Dictionary<string, SpriteFrame>(StringComparer.Ordinal);
        foreach (var sheet in sheets.Where(s => s.Name is "terrain" or "nature" or "town"))
        {
            foreach (var f in sheet.Frames)
            {
                // The indexer replaces an earlier frame of the same name, so among these three
                // sheets the later one in the list wins. Frames of other sheets stay unknown to
                // the builder, and asking for one throws in F.
                frames[f.Name] = f;
            }
        }

        var world = new Builder(layout, frames);
        world.Run();
        var catalogPng = world.Catalog.RenderPng();
        var tmj = world.WriteTmj();
        return
        [
            ($"{ContentBuilder.MapsDir}/{TilesetImage}", catalogPng),
            (ContentBuilder.WorldMapPath, Encoding.UTF8.GetBytes(tmj)),
        ];
    }

    private sealed class Builder(WorldLayout layout, Dictionary<string, SpriteFrame> frames)
    {
        /// <summary>
        /// Used by HouseTile for houses with a bluehouse cell, so both kinds of house are drawn
        /// from one set of frames.
        /// </summary>
        private static readonly Dictionary<Color, Color> s_blueRoof = new()
        {
            [new Color(0xb1, 0x3e, 0x53)] = new Color(0x3b, 0x5d, 0xc9),
            [new Color(0x5d, 0x27, 0x5d)] = new Color(0x29, 0x36, 0x6f),
            [new Color(0xef, 0x7d, 0x57)] = new Color(0x41, 0xa6, 0xf6),
        };

        // Cave rock: the blue-grey stone of walls and floors turned to warm browns.
        private static readonly Dictionary<Color, Color> s_caveRock = new()
        {
            [new Color(0xf4, 0xf4, 0xf4)] = new Color(0xd8, 0xc4, 0xa8),
            [new Color(0x94, 0xb0, 0xc2)] = new Color(0xa0, 0x86, 0x6c),
            [new Color(0x56, 0x6c, 0x86)] = new Color(0x6e, 0x56, 0x46),
            [new Color(0x33, 0x3c, 0x57)] = new Color(0x44, 0x34, 0x2e),
        };

        private readonly int _w = layout.Width;
        private readonly int _h = layout.Height;
        /// <summary>
        /// One gid per cell, row after row. The arrays start at 0, which Tiled reads as no tile, so
        /// a drawing method leaves a cell empty by not calling Set.
        /// </summary>
        private readonly Dictionary<string, int[]> _layers = s_layers.ToDictionary(n => n, _ => new int[layout.Width * layout.Height]);
        /// <summary>
        /// JSON text of each object with its id, in id order. PlaceObjects fills it and WriteTmj
        /// only joins it.
        /// </summary>
        private readonly List<string> _objects = [];
        private const string Doorway = "doorway";
        private const string Floor = "floor";

        // Walls, floor and doorway of every house; its roof lies over it on the Overhead layer.
        private readonly Dictionary<(int Col, int Row), string> _housePiece = [];
        /// <summary>
        /// Holds the rows of a house above its bottom row; the bottom row has no entry, so its wall
        /// front is not covered by roof.
        /// </summary>
        private readonly Dictionary<(int Col, int Row), string> _roofPiece = [];
        private readonly List<(int Col, int Row, int Width, int Height)> _houses = [];
        /// <summary>
        /// Every cell of a blue house, but not the ridge row above it. Overhead therefore looks one
        /// row down to colour a ridge.
        /// </summary>
        private readonly HashSet<(int Col, int Row)> _blueHouse = [];
        /// <summary>
        /// Keyed by the cells just above a house's top row. The value is the house's first and last
        /// column, from which Overhead tells the two end caps from the middle.
        /// </summary>
        private readonly Dictionary<(int Col, int Row), (int Left, int Right)> _ridges = [];

        public TileCatalog Catalog { get; } = new("world", TilesetImage);

        /// <summary>
        /// Says whether the cell now being drawn is cave. Tile reads it, so Run must set it before
        /// the drawing calls for each cell. HouseTile goes straight to the catalog and ignores it.
        /// </summary>
        private bool _cave;

        /// <summary>
        /// Fails with the frame's name, so a frame missing from the sheets stops the build and
        /// leaves no blank tile in the map.
        /// </summary>
        private SpriteFrame F(string name) =>
            frames.TryGetValue(name, out var f) ? f : throw new FormatException($"no sheet has a frame named '{name}'");

        /// <summary>
        /// Cells are stored row by row: in a map 40 wide, column 3 of row 2 is index 2 * 40 + 3 =
        /// 83.
        /// </summary>
        private void Set(string layer, int col, int row, int gid) => _layers[layer][(row * _w) + col] = gid;

        // Rows count from the first map's top row, so a map grown upwards keeps every old cell's variant.
        private uint Hash(int col, int row, int salt)
        {
            // If a map first 30 rows high is now 50, its old top row is row 20 and hashes as row 0
            // again. Rows added above it become negative, which the mixing below accepts.
            row -= layout.FirstMapTopRow;
            // The products may exceed int and are meant to wrap, so this needs unchecked
            // arithmetic. The salt gives each choice its own value for the same cell. No random
            // source is involved, so repeated builds pick the same variants.
            var h = (uint)((col * 73856093) ^ (row * 19349663) ^ (salt * 83492791));
            // The shifts and the multiplication carry high bits down into the low ones, which
            // callers depend on when they take a small remainder.
            h ^= h >> 13;
            h *= 0x5bd1e995;
            h ^= h >> 15;
            return h;
        }

        public void Run()
        {
            // Must come first, since Ground, NonWalkable and Overhead look up the house pieces it
            // stores. The Ground pass then ends before the other layers start, so its tiles are
            // requested from the catalog first.
            FindHouses();
            for (var row = 0; row < _h; row++)
            {
                for (var col = 0; col < _w; col++)
                {
                    // The feature belongs to the cell itself, so neighbouring pieces can differ in
                    // rock colour.
                    _cave = Has(col, row, "cave", false);
                    Ground(col, row);
                }
            }

            for (var row = 0; row < _h; row++)
            {
                for (var col = 0; col < _w; col++)
                {
                    _cave = Has(col, row, "cave", false);
                    Decoration(col, row);
                    NonWalkable(col, row);
                    Overhead(col, row);
                }
            }

            _cave = false;
            PlaceObjects();
        }

        /// <summary>
        /// Cells off the map count as having the feature unless the caller passes false. Edge tests
        /// rely on this: water in column 0 finds water at column -1 and gets no shore on that side.
        /// Tests that ask what a cell itself holds, or what stands below it, pass false.
        /// </summary>
        private bool Has(int col, int row, string feature, bool offMap = true) =>
            layout.At(col, row) is null ? offMap : layout.Has(col, row, feature);

        /// <summary>
        /// Remainders 0 to 5 give grass_0, 6 to 8 give grass_1 and 9 gives grass_2, a share of
        /// about 60, 30 and 10 percent.
        /// </summary>
        private string GrassName(int col, int row) => (Hash(col, row, 1) % 10) switch
        {
            < 6 => "grass_0",
            < 9 => "grass_1",
            _ => "grass_2",
        };

        /// <summary>
        /// Gives every cell a tile, taking the first case that matches. Plaza beats house, and road
        /// comes after floor and wall. Cells with none of these, such as water or trees, get grass
        /// beneath what the other layers draw.
        /// </summary>
        private void Ground(int col, int row)
        {
            int gid;
            if (Has(col, row, "plaza", false))
            {
                var pieces = new List<string>();
                foreach (var (dc, dr, side) in Sides)
                {
                    // Only the four sides are tested, so a plaza has no inner-corner pieces. A
                    // plaza cell with a different cell to the north becomes, for example,
                    // plaza_0+plaza_n.
                    if (!Has(col + dc, row + dr, "plaza"))
                    {
                        pieces.Add("plaza_" + side);
                    }
                }

                gid = Composed($"plaza_{Hash(col, row, 2) % 2}", null, pieces);
            }
            else if (_housePiece.TryGetValue((col, row), out var piece) && piece == Doorway)
            {
                gid = Plain("house_doorway");
            }
            else if (_housePiece.ContainsKey((col, row)))
            {
                // Wall and window cells get this floor too, not just the room inside. One hash
                // value in four picks the second variant.
                gid = Plain(Hash(col, row, 6) % 4 == 0 ? "house_floor_1" : "house_floor_0");
            }
            else if (Has(col, row, "floor", false) || Has(col, row, "wall", false))
            {
                // Wall cells have floor beneath them, since the wall itself is drawn on the
                // NonWalkable layer.
                gid = Plain(Hash(col, row, 3) % 5 == 0 ? "floor_1" : "floor_0");
            }
            else if (Has(col, row, "road", false))
            {
                // Plaza counts as road here, so no grass edge is drawn where a road meets a plaza.
                bool Paved(int c, int r) => Has(c, r, "road") || Has(c, r, "plaza");
                gid = Composed($"dirt_{(Hash(col, row, 4) % 3 == 0 ? 1 : 0)}", "grass_0", EdgePieces("road", col, row, Paved));
            }
            else
            {
                gid = Plain(GrassName(col, row));
            }

            Set("Ground", col, row, gid);
        }

        /// <summary>
        /// The order also fixes the order of pieces, and with it the composed tile names: the same
        /// set of edges is always spelled the same way.
        /// </summary>
        private static readonly (int DCol, int DRow, string Side)[] Sides = [(0, -1, "n"), (0, 1, "s"), (-1, 0, "w"), (1, 0, "e")];

        /// <summary>Side pieces where the neighbour differs, and inner-corner pieces where only the diagonal does.</summary>
        private static List<string> EdgePieces(string prefix, int col, int row, Func<int, int, bool> same)
        {
            var pieces = new List<string>();
            foreach (var (dc, dr, side) in Sides)
            {
                if (!same(col + dc, row + dr))
                {
                    pieces.Add($"{prefix}_{side}");
                }
            }

            foreach (var (dc, dr, corner) in new[] { (1, -1, "ne"), (-1, -1, "nw"), (1, 1, "se"), (-1, 1, "sw") })
            {
                // A corner is added only when both cells beside it match and the diagonal does
                // not. For water at (5,5), with water at (6,5) and (5,4) but grass at (6,4), the
                // step (1,-1) adds shore_ne. If a side cell differed, its side piece would already
                // cover that edge.
                if (same(col + dc, row) && same(col, row + dr) && !same(col + dc, row + dr))
                {
                    pieces.Add($"{prefix}_{corner}");
                }
            }

            return pieces;
        }

        private int Plain(string frame, bool blocksSight = false) => Tile(frame, () => F(frame), blocksSight);

        // A cell of a cave takes the same pieces in the colours of its rock.
        private int Tile(string name, Func<SpriteFrame> make, bool blocksSight) => _cave
            ? Catalog.Gid(name + "@cave", () => TileArt.Recolour(make(), s_caveRock), blocksSight)
            : Catalog.Gid(name, make, blocksSight);

        private int Composed(string baseFrame, string? ground, List<string> pieces, bool blocksSight = false, bool clip = false)
        {
            // With no edges to show, the bare frame is used and the ground is not drawn under it.
            // A road cell with road all round is just dirt_0 or dirt_1.
            if (pieces.Count == 0)
            {
                return Plain(baseFrame, blocksSight);
            }

            // The base comes first, as in water_0+shore_n+shore_w. The name holds neither ground
            // nor clip, so calls with the same base and pieces must also agree on those two.
            var name = string.Join('+', pieces.Prepend(baseFrame));
            return Tile(name, () => TileArt.Compose(F(baseFrame), ground is null ? null : F(ground), pieces.Select(F), clip), blocksSight);
        }

        /// <summary>
        /// Places at most one decoration, by the first case that matches. Authored features come
        /// before scattered ones, and scattering touches only cells that are nothing but grass or
        /// nothing but road.
        /// </summary>
        private void Decoration(int col, int row)
        {
            // Run only visits cells on the map, so At cannot return null here.
            var e = layout.At(col, row)!;
            var h = Hash(col, row, 5);
            string[] flowers = ["flowers_white", "flowers_red", "flowers_yellow", "flowers_blue"];
            if (e.Features.Contains("rug"))
            {
                Set("Decoration", col, row, Plain("furniture_rug"));
            }
            else if (e.Features.Contains("pad"))
            {
                var a = Plain("pad_0");
                var b = Plain("pad_1");
                // The first frame is also the tile that is placed. Each pad cell repeats this call
                // with the same two tiles.
                Catalog.Animate(a, [a, b], PadFrameMs);
                Set("Decoration", col, row, a);
            }
            else if (e.Features.FirstOrDefault(x => x is "bones" or "rubble") is { } litter)
            {
                Set("Decoration", col, row, Plain(litter));
            }
            else if (e.Features.Contains("flowers"))
            {
                Set("Decoration", col, row, Plain(flowers[h % 4]));
            }
            else if (e.Features.SetEquals(["grass"]) && e.ObjectType is null)
            {
                // One roll settles both choices: 0 to 4 gives flowers, 5 to 10 a tuft, and the
                // rest stays bare.
                var roll = h % 100;
                if (roll < 5)
                {
                    // The kind comes from higher bits because 100 is a multiple of 4, so h % 4
                    // would be fixed by the roll. With h = 1203 the roll is 3, 1203 >> 8 is 4, and
                    // 4 % 4 = 0 picks flowers_white.
                    Set("Decoration", col, row, Plain(flowers[(h >> 8) % 4]));
                }
                else if (roll < 11)
                {
                    Set("Decoration", col, row, Plain("tuft"));
                }
            }
            else if (e.Features.SetEquals(["road"]) && h % 100 < 12)
            {
                Set("Decoration", col, row, Plain("pebbles"));
            }
        }

        /// <summary>
        /// Places at most one tile, and the order of cases decides which. Water and wall come
        /// before house pieces, and those before trees and loose things. A return without Set
        /// leaves the cell empty.
        /// </summary>
        private void NonWalkable(int col, int row)
        {
            var e = layout.At(col, row)!;
            var f = e.Features;
            int gid;
            if (f.Contains("water"))
            {
                var pieces = EdgePieces("shore", col, row, (c, r) => Has(c, r, "water"));
                var a = Composed("water_0", "grass_0", pieces);
                // Both frames take the same shore pieces, so the banks stay still while the water
                // between them changes.
                var b = Composed("water_1", "grass_0", pieces);
                Catalog.Animate(a, [a, b], WaterFrameMs);
                gid = a;
            }
            else if (f.Contains("wall"))
            {
                // Cells off the map count as wall, so a wall running to the border gets no edge
                // there, and one in the bottom row shows its top and not its face.
                bool Wall(int c, int r) => Has(c, r, "wall");
                var pieces = new List<string>();
                string baseFrame;
                // A wall shows its front only where the cell to the south is open. For walls
                // stacked in rows 3 to 5 of a column, rows 3 and 4 get wall_top and row 5 gets
                // wall_face.
                if (!Wall(col, row + 1))
                {
                    baseFrame = "wall_face";
                    AddIf(pieces, !Wall(col - 1, row), "wall_face_w");
                    AddIf(pieces, !Wall(col + 1, row), "wall_face_e");
                }
                else
                {
                    baseFrame = "wall_top";
                    // There is no southern edge to test, since this branch is reached only with
                    // wall to the south.
                    AddIf(pieces, !Wall(col, row - 1), "wall_top_n");
                    AddIf(pieces, !Wall(col - 1, row), "wall_top_w");
                    AddIf(pieces, !Wall(col + 1, row), "wall_top_e");
                }

                gid = Composed(baseFrame, null, pieces, blocksSight: true);
            }
            else if (_housePiece.TryGetValue((col, row), out var piece))
            {
                if (piece is Doorway or Floor)
                {
                    if (f.FirstOrDefault(x => x is "bed" or "table" or "shelf" or "chest") is not { } furniture)
                    {
                        // The floor and doorway of a house were drawn by Ground, so without
                        // furniture this layer stays empty there.
                        return;
                    }

                    gid = Plain("furniture_" + furniture);
                }
                else
                {
                    gid = HouseTile(piece, _blueHouse.Contains((col, row)));
                }
            }
            else if (f.Contains("tree"))
            {
                // Only the lower half. Overhead adds the top in the cell above when it finds this
                // feature one row down.
                gid = Plain("tree_bottom", blocksSight: true);
            }
            else if (f.Contains("pine"))
            {
                gid = Plain("pine_bottom", blocksSight: true);
            }
            else if (f.Contains("rock"))
            {
                gid = Plain("rock", blocksSight: true);
            }
            else if (f.Contains("fence"))
            {
                var pieces = new List<string>();
                foreach (var (dc, dr, side) in Sides)
                {
                    // The reverse of the edge tests: a rail is added where the neighbour is a
                    // fence. Off the map counts as no fence, so rails do not run out over the
                    // border.
                    AddIf(pieces, Has(col + dc, row + dr, "fence", false), "fence_" + side);
                }

                gid = Composed("fence_post", null, pieces);
            }
            else if (f.FirstOrDefault(x => x is "bush" or "crate" or "barrel" or "sign" or "lamp" or "well") is { } thing)
            {
                gid = Plain(thing);
            }
            else
            {
                return;
            }

            Set("NonWalkable", col, row, gid);
        }

        private static void AddIf(List<string> list, bool condition, string item)
        {
            if (condition)
            {
                list.Add(item);
            }
        }

        /// <summary>A house piece is "frame" or "frame|l" / "frame|r" for the roof's ends.</summary>
        private int HouseTile(string piece, bool blue)
        {
            var parts = piece.Split('|');
            var pieces = parts.Length > 1 ? new List<string> { "roof_edge_" + parts[1] } : [];
            var name = string.Join('+', pieces.Prepend(parts[0])) + (blue ? "@blue" : "");
            return Catalog.Gid(
                name,
                () =>
                {
                    var tile = TileArt.Compose(F(parts[0]), null, pieces.Select(F), clipToBase: true);
                    // Recolouring comes after composing, so the edge piece changes colour along
                    // with the roof.
                    return blue ? TileArt.Recolour(tile, s_blueRoof) : tile;
                },
                blocksSight: !parts[0].StartsWith("roof", StringComparison.Ordinal));
        }

        private void Overhead(int col, int row)
        {
            // One tile fits in a cell, so roof and ridge are tried before the tops of things
            // standing one row down.
            if (_roofPiece.TryGetValue((col, row), out var roof))
            {
                Set("Overhead", col, row, HouseTile(roof, _blueHouse.Contains((col, row))));
            }
            else if (_ridges.TryGetValue((col, row), out var span))
            {
                var end = col == span.Left ? "|l" : col == span.Right ? "|r" : "";
                // The ridge lies outside the house, so its colour is read from the house's top row
                // just below.
                Set("Overhead", col, row, HouseTile("roof_ridge" + end, _blueHouse.Contains((col, row + 1))));
            }
            else if (Has(col, row + 1, "tree", false))
            {
                // A tree in row 4 puts its top in row 3. One in row 0 has no cell above it and
                // gets no top.
                Set("Overhead", col, row, Plain("tree_top"));
            }
            else if (Has(col, row + 1, "pine", false))
            {
                Set("Overhead", col, row, Plain("pine_top"));
            }
            else if (Has(col, row + 1, "lamp", false))
            {
                Set("Overhead", col, row, Plain("lamp_top"));
            }
        }

        /// <summary>Every house is a filled rectangle: a wall row with its doors at the bottom, roof rows above.</summary>
        private void FindHouses()
        {
            // A door cell counts as part of a house without naming one. Off the map is never
            // house, which also ends the searches below at the border.
            bool IsHouse(int c, int r) => Has(c, r, "house", false) || Has(c, r, "bluehouse", false) || Has(c, r, "door", false);
            var seen = new HashSet<(int, int)>();
            for (var row = 0; row < _h; row++)
            {
                for (var col = 0; col < _w; col++)
                {
                    // The scan runs row by row, so the first unseen house cell is taken as the
                    // top-left corner of a new house.
                    if (!IsHouse(col, row) || seen.Contains((col, row)))
                    {
                        continue;
                    }

                    var right = col;
                    // Width is measured along the top row only and height down the left column
                    // only; the loop below checks the cells between. Houses that touch side by
                    // side in this row are read as one.
                    while (IsHouse(right + 1, row))
                    {
                        right++;
                    }

                    var bottom = row;
                    while (IsHouse(col, bottom + 1))
                    {
                        bottom++;
                    }

                    var blue = false;
                    for (var r = row; r <= bottom; r++)
                    {
                        for (var c = col; c <= right; c++)
                        {
                            // Catches a gap inside the rectangle, and through seen.Add a cell
                            // already taken by another house. Cells that jut out beyond the
                            // rectangle are not looked at here; the scan later takes them as the
                            // start of another house.
                            if (!IsHouse(c, r) || !seen.Add((c, r)))
                            {
                                throw new FormatException($"{layout.File}:{layout.FirstRowLine + r}: the house at column {col} is not a rectangle");
                            }

                            if (Has(c, r, "door", false) && r != bottom)
                            {
                                throw new FormatException($"{layout.File}:{layout.FirstRowLine + r}: a door must be in its house's bottom row");
                            }

                            // A single bluehouse cell turns the whole house blue.
                            blue |= Has(c, r, "bluehouse", false);
                        }
                    }

                    // These are distances between first and last index, so 3 rows give 2. Anything
                    // smaller would have no floor cell inside its walls.
                    if (bottom - row < 2 || right - col < 2)
                    {
                        throw new FormatException($"{layout.File}:{layout.FirstRowLine + row}: a house needs at least 3 columns and 3 rows (walls round a floor)");
                    }

                    _houses.Add((col, row, right - col + 1, bottom - row + 1));
                    for (var r = row; r <= bottom; r++)
                    {
                        for (var c = col; c <= right; c++)
                        {
                            var end = c == col ? "|l" : c == right ? "|r" : "";
                            // The bottom row is the front, with corners first, then doors, then
                            // windows at odd offsets. A house over columns 4 to 8 gets wall_l,
                            // window, wall or door, window, wall_r. The top row is the back wall,
                            // and the rows between have a side piece at each end and floor inside.
                            _housePiece[(c, r)] = r == bottom
                                ? c == col ? "house_wall_l" : c == right ? "house_wall_r" : Has(c, r, "door", false) ? Doorway : (c - col) % 2 == 1 ? "house_window" : "house_wall"
                                : r == row ? (c == col ? "house_back_l" : c == right ? "house_back_r" : "house_back")
                                : c == col || c == right ? "house_side" : Floor;
                            if (r < bottom)
                            {
                                // In a house of 3 rows the first gets roof, the second roof_eave
                                // and the third nothing. The end mark picks the edge piece in
                                // HouseTile.
                                _roofPiece[(c, r)] = (r == bottom - 1 ? "roof_eave" : "roof") + end;
                            }

                            if (blue)
                            {
                                _blueHouse.Add((c, r));
                            }
                        }
                    }

                    // The corner cases above are chosen before the door case, so a door there
                    // would silently become wall; this stops the build instead.
                    if (Has(col, bottom, "door", false) || Has(right, bottom, "door", false))
                    {
                        throw new FormatException($"{layout.File}:{layout.FirstRowLine + bottom}: a door cannot be on a house's corner");
                    }

                    // A house in row 0 has no row above it to hold a ridge.
                    if (row > 0)
                    {
                        for (var c = col; c <= right; c++)
                        {
                            _ridges[(c, row - 1)] = (col, right);
                        }
                    }
                }
            }
        }

        /// <summary>
        /// Builds the object list in groups and numbers it only at the end. Names are checked
        /// across grid objects, regions and hand-placed objects together, so every name added to
        /// the set must be unique.
        /// </summary>
        private void PlaceObjects()
        {
            var counters = new Dictionary<string, int>(StringComparer.Ordinal);
            var names = new HashSet<string>(StringComparer.Ordinal);
            var destinations = new List<(string Pad, string Destination)>();
            // Index 0 holds objects inside the first map and index 1 those in the cells added
            // since, so that ids can be given to the first group before the second.
            var points = new List<string>[] { [], [] };

            // The first map's objects first, so a map grown upwards and to the right keeps their numbered names.
            var cells = Enumerable.Range(0, _h).SelectMany(row => Enumerable.Range(0, _w).Select(col => (col, row)))
                .OrderBy(c => layout.InFirstMap(c.col, c.row) ? 0 : 1);
            // OrderBy is stable, so within each of the two groups the cells still come row by row,
            // left to right.
            foreach (var (col, row) in cells)
            {
                var e = layout.At(col, row)!;
                if (e.ObjectType is not { } type)
                {
                    continue;
                }

                // The counter moves on for named objects too: if the second Teleporter has its own
                // name, the third is still called Teleporter3.
                var n = counters[type] = counters.GetValueOrDefault(type) + 1;
                var name = e.ObjectName ?? $"{type}{n}";
                // A legend character with a fixed name can stand on only one cell of the grid,
                // since a second one fails here.
                if (!names.Add(name))
                {
                    throw new FormatException($"{layout.File}:{layout.FirstRowLine + row}: object name '{name}' is used twice");
                }

                if (type == "Teleporter")
                {
                    // Only noted for now, because the target may be an object, region or
                    // hand-placed entry that has not been read yet.
                    destinations.Add((name, e.Properties.GetValueOrDefault("destination") ?? ""));
                }

                var rect = type == "Teleporter";
                // A teleporter covers its whole cell, so it starts at the top-left corner. Others
                // are points in the middle: column 3 gives 3 tile widths for a teleporter and 3.5
                // for a point.
                var x = rect ? col * TileCatalog.TileSize : (col + 0.5f) * TileCatalog.TileSize;
                var y = rect ? row * TileCatalog.TileSize : (row + 0.5f) * TileCatalog.TileSize;
                var size = rect ? TileCatalog.TileSize : 0;
                var sb = new StringBuilder();
                // The opening brace and the id are left out and added in the final loop, once the
                // order is known. The closing brace is added below.
                sb.Append($"\"name\": {Json.Str(name)}, \"type\": {Json.Str(type)}, ");
                sb.Append($"\"x\": {Json.Num(x)}, \"y\": {Json.Num(y)}, \"width\": {size}, \"height\": {size}, \"rotation\": 0, \"visible\": true");
                if (!rect)
                {
                    sb.Append(", \"point\": true");
                }

                if (e.Properties.Count > 0)
                {
                    sb.Append(", \"properties\": [");
                    // Sorted by key, so the output does not depend on the dictionary's order.
                    sb.AppendJoin(", ", e.Properties.OrderBy(p => p.Key, StringComparer.Ordinal).Select(p => PropertyJson(p.Key, p.Value)));
                    sb.Append(']');
                }

                sb.Append(" }");
                points[layout.InFirstMap(col, row) ? 0 : 1].Add(sb.ToString());
            }

            // One rectangle per house: the room whose roof lifts while the player is inside; its
            // ridge overhangs the row above.
            var houses = new List<string>[] { [], [] };
            var house = 0;
            // First-map houses are numbered first, which lets them keep their numbers when houses
            // are added outside it. A house belongs to the group of its top-left cell. These names
            // are not put in the names set that teleporter destinations are checked against.
            foreach (var (col, row, width, height) in _houses.OrderBy(h => layout.InFirstMap(h.Col, h.Row) ? 0 : 1))
            {
                houses[layout.InFirstMap(col, row) ? 0 : 1].Add($"\"name\": \"House{++house}\", \"type\": \"House\", " +
                    $"\"x\": {col * TileCatalog.TileSize}, \"y\": {row * TileCatalog.TileSize}, \"width\": {width * TileCatalog.TileSize}, " +
                    $"\"height\": {height * TileCatalog.TileSize}, \"rotation\": 0, \"visible\": true, " +
                    "\"properties\": [{ \"name\": \"roofOverhang\", \"type\": \"int\", \"value\": 1 }] }");
            }

            var regions = new List<string>();
            foreach (var r in layout.Regions)
            {
                // Shares the set with grid objects, so a region may not reuse an automatic name
                // such as Teleporter1 either.
                if (!names.Add(r.Name))
                {
                    throw new FormatException($"{layout.File}:{r.Line}: object name '{r.Name}' is used twice");
                }

                regions.Add($"\"name\": {Json.Str(r.Name)}, \"type\": \"Region\", " +
                    $"\"x\": {r.Col * TileCatalog.TileSize}, \"y\": {r.Row * TileCatalog.TileSize}, \"width\": {r.Width * TileCatalog.TileSize}, " +
                    $"\"height\": {r.Height * TileCatalog.TileSize}, \"rotation\": 0, \"visible\": true, " +
                    $"\"properties\": [{string.Join(", ", r.Properties.OrderBy(p => p.Key, StringComparer.Ordinal).Select(p => PropertyJson(p.Key, p.Value)))}] }}");
            }

            // The people and quest places set by hand, after everything made from the grid.
            var placed = new List<string>();
            foreach (var o in layout.Placed)
            {
                if (!names.Add(o.Name))
                {
                    throw new FormatException($"{layout.File}:{o.Line}: object name '{o.Name}' is used twice");
                }

                // The parser gives a width of 0 only when no size was written, and rejects written
                // sizes below 1, so the width alone tells a point from a rectangle.
                var point = o.Width == 0;
                var sb = new StringBuilder();
                sb.Append($"\"name\": {Json.Str(o.Name)}, \"type\": {Json.Str(o.Type)}, ");
                sb.Append(point
                    ? $"\"x\": {Json.Num((o.Col + 0.5f) * TileCatalog.TileSize)}, \"y\": {Json.Num((o.Row + 0.5f) * TileCatalog.TileSize)}, \"width\": 0, \"height\": 0, "
                    : $"\"x\": {o.Col * TileCatalog.TileSize}, \"y\": {o.Row * TileCatalog.TileSize}, \"width\": {o.Width * TileCatalog.TileSize}, \"height\": {o.Height * TileCatalog.TileSize}, ");
                sb.Append("\"rotation\": 0, \"visible\": true");
                if (point)
                {
                    sb.Append(", \"point\": true");
                }

                if (o.Properties.Count > 0)
                {
                    sb.Append(", \"properties\": [");
                    sb.AppendJoin(", ", o.Properties.OrderBy(p => p.Key, StringComparer.Ordinal).Select(p => PropertyJson(p.Key, p.Value)));
                    sb.Append(']');
                }

                placed.Add(sb.Append(" }").ToString());
            }

            var id = 1;
            // This order sets the ids. With 10 points and 2 houses in the first map, those take
            // ids 1 to 12 whatever is added outside it. Regions and hand-placed objects come last,
            // so their ids move when anything before them is added.
            foreach (var o in points[0].Concat(houses[0]).Concat(points[1]).Concat(houses[1]).Concat(regions).Concat(placed))
            {
                _objects.Add($"        {{ \"id\": {id++}, {o}");
            }

            // Runs after every group has entered its names, so a teleporter may lead to something
            // defined later in the layout.
            foreach (var (pad, destination) in destinations)
            {
                if (!names.Contains(destination))
                {
                    throw new FormatException($"{layout.File}: teleporter '{pad}' sends to '{destination}', which is not an object");
                }
            }
        }

        // Levels are whole numbers and a region's safety a switch in Tiled; the rest are strings.
        private static string PropertyJson(string key, string value) => key switch
        {
            "minLevel" or "maxLevel" =>
                $"{{ \"name\": {Json.Str(key)}, \"type\": \"int\", \"value\": {int.Parse(value, System.Globalization.CultureInfo.InvariantCulture)} }}",
            "safe" => $"{{ \"name\": {Json.Str(key)}, \"type\": \"bool\", \"value\": {(value == "true" ? "true" : "false")} }}",
            _ => $"{{ \"name\": {Json.Str(key)}, \"type\": \"string\", \"value\": {Json.Str(value)} }}",
        };

        /// <summary>
        /// Writes the JSON by hand with fixed key order and \n line ends, so the commas between
        /// parts have to be kept right here.
        /// </summary>
        public string WriteTmj()
        {
            var sb = new StringBuilder();
            sb.Append("{\n");
            sb.Append("  \"compressionlevel\": -1,\n");
            sb.Append($"  \"height\": {_h},\n");
            sb.Append("  \"infinite\": false,\n");
            sb.Append("  \"layers\": [\n");
            var layerId = 1;
            foreach (var name in s_layers)
            {
                sb.Append("    {\n");
                sb.Append("      \"data\": [\n");
                var data = _layers[name];
                for (var row = 0; row < _h; row++)
                {
                    // One map row per text line. Each row but the last ends with a comma, as the
                    // whole array is a single JSON list.
                    sb.Append("        ").AppendJoin(",", data.Skip(row * _w).Take(_w)).Append(row + 1 < _h ? ",\n" : "\n");
                }

                sb.Append("      ],\n");
                sb.Append($"      \"height\": {_h},\n");
                sb.Append($"      \"id\": {layerId++},\n");
                sb.Append($"      \"name\": {Json.Str(name)},\n");
                sb.Append("      \"opacity\": 1,\n");
                // Only this layer carries the extra property, which marks it as lying above the
                // others.
                if (name == "Overhead")
                {
                    sb.Append("      \"properties\": [{ \"name\": \"above\", \"type\": \"bool\", \"value\": true }],\n");
                }

                sb.Append("      \"type\": \"tilelayer\",\n");
                sb.Append("      \"visible\": true,\n");
                sb.Append($"      \"width\": {_w},\n");
                sb.Append("      \"x\": 0,\n");
                sb.Append("      \"y\": 0\n");
                // The comma is right even after the last tile layer, because the object layer
                // follows it in the same list.
                sb.Append("    },\n");
            }

            sb.Append("    {\n");
            sb.Append("      \"draworder\": \"topdown\",\n");
            sb.Append($"      \"id\": {layerId++},\n");
            sb.Append("      \"name\": \"Objects\",\n");
            sb.Append("      \"objects\": [\n");
            sb.AppendJoin(",\n", _objects).Append('\n');
            sb.Append("      ],\n");
            sb.Append("      \"opacity\": 1,\n");
            sb.Append("      \"type\": \"objectgroup\",\n");
            sb.Append("      \"visible\": true,\n");
            sb.Append("      \"x\": 0,\n");
            sb.Append("      \"y\": 0\n");
            sb.Append("    }\n");
            sb.Append("  ],\n");
            // The counter has already stepped past the object layer: four tile layers take 1 to 4,
            // Objects takes 5, and this writes 6.
            sb.Append($"  \"nextlayerid\": {layerId},\n");
            // Ids start at 1 without gaps, so the count plus one is the next free id.
            sb.Append($"  \"nextobjectid\": {_objects.Count + 1},\n");
            sb.Append("  \"orientation\": \"orthogonal\",\n");
            sb.Append("  \"renderorder\": \"right-down\",\n");
            sb.Append("  \"tiledversion\": \"1.8.2\",\n");
            sb.Append($"  \"tileheight\": {TileCatalog.TileSize},\n");
            sb.Append("  \"tilesets\": [\n");
            // The gids in the layers refer to this tileset, so no new tile may be requested
            // between drawing the image and writing this.
            Catalog.WriteJson(sb, "    ");
            sb.Append("\n  ],\n");
            sb.Append($"  \"tilewidth\": {TileCatalog.TileSize},\n");
            sb.Append("  \"type\": \"map\",\n");
            sb.Append("  \"version\": \"1.8\",\n");
            sb.Append($"  \"width\": {_w}\n");
            sb.Append("}\n");
            return sb.ToString();
        }
    }
}
