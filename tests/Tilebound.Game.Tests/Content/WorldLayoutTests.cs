/*
 * Writes small text layouts into a temporary directory, runs WorldBuilder on them and checks the
 * Tiled JSON it returns or the error it throws. xUnit creates a new instance for each test case,
 * so each has its own directory, which Dispose removes. Only the last test builds from the
 * repository's own layout and compares the result with the shipped map.
 */
using System.Text.Json;
using Tilebound.ContentBuild;
using Xunit;

namespace Tilebound.Game.Tests.Content;

/// <summary>The map generator on small layouts (a map grown from a smaller one, its region rectangles and hand-placed objects) and on the shipped one.</summary>
public sealed class WorldLayoutTests : IDisposable
{
    /// <summary>
    /// The sheets come from the repository even for the temporary layouts, so a layout written by a
    /// test can use only tiles that the real sheets provide.
    /// </summary>
    private static readonly Lazy<List<Tilebound.Engine.Assets.SpriteSheet>> s_sheets = new(() =>
        ContentBuilder.LoadSheets(ContentBuilder.FindRepositoryRoot(AppContext.BaseDirectory)));

    private readonly string _root = Directory.CreateTempSubdirectory("tilebound-layout-").FullName;

    public void Dispose() => Directory.Delete(_root, recursive: true);

    /// <summary>
    /// Shared by the layouts below: '.' is plain grass and 'S' is grass with a slime spawn on it.
    /// The raw string strips the indentation, so the lines start at the first column.
    /// </summary>
    private const string Legend = """
        legend
        .  grass
        S  grass  EnemySpawn kind=slime
        """;

    /// <summary>
    /// Saves the layout at the path WorldBuilder reads under its root, then picks the map out of
    /// the files it returns. The JSON document must not be disposed here, because the returned
    /// element still reads from it.
    /// </summary>
    private JsonElement Build(string layout)
    {
        var file = Path.Combine(_root, WorldBuilder.LayoutPath);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, layout);
        var tmj = WorldBuilder.Build(_root, s_sheets.Value).Single(f => f.Path == ContentBuilder.WorldMapPath).Bytes;
        return JsonDocument.Parse(tmj).RootElement;
    }

    [Fact]
    public void A_grown_map_numbers_the_first_maps_objects_first_and_writes_its_regions_with_typed_properties()
    {
        // First 2 x 1 (the bottom-left 'S'); a row added above and a column to the right, with a spawn in each.
        var map = Build($"""
            grownfrom 2 1
            regions
            0 0 3 2 minLevel=2 maxLevel=9 music=fields safe=true name=Campo Alto
            {Legend}
            map
            S.S
            S..
            """);

        var objects = map.GetProperty("layers").EnumerateArray().Single(l => l.GetProperty("type").GetString() == "objectgroup")
            .GetProperty("objects").EnumerateArray().ToList();
        // Positions are in pixels with 16 to a cell, and the cast drops the fraction: an x from 32
        // up to just under 48 is column 2. Rows count from the top here.
        var spawns = objects.Where(o => o.GetProperty("type").GetString() == "EnemySpawn")
            .Select(o => (Id: o.GetProperty("id").GetInt32(), Name: o.GetProperty("name").GetString(), Col: (int)(o.GetProperty("x").GetDouble() / 16), Row: (int)(o.GetProperty("y").GetDouble() / 16)))
            .ToList();
        // The bottom-left spawn belongs to the 2 x 1 starting map and gets id 1, although it
        // stands in the last row. The two in the added row follow from left to right.
        Assert.Equal([(1, "EnemySpawn1", 0, 1), (2, "EnemySpawn2", 0, 0), (3, "EnemySpawn3", 2, 0)], spawns);

        var region = Assert.Single(objects, o => o.GetProperty("type").GetString() == "Region");
        // Three by two cells of 16 pixels give 48 by 32. The name contains a space, which works
        // because it takes the rest of the line and so has to come last.
        Assert.Equal(("Campo Alto", 48.0, 32.0), (region.GetProperty("name").GetString(), region.GetProperty("width").GetDouble(), region.GetProperty("height").GetDouble()));
        // The types are worked out from the written values: 2 becomes an int, true a bool and
        // fields a string. A JSON true prints as 'True' with a capital.
        var props = region.GetProperty("properties").EnumerateArray().ToDictionary(p => p.GetProperty("name").GetString()!, p => (p.GetProperty("type").GetString(), p.GetProperty("value").ToString()));
        Assert.Equal(("int", "2"), props["minLevel"]);
        Assert.Equal(("int", "9"), props["maxLevel"]);
        Assert.Equal(("bool", "True"), props["safe"]);
        Assert.Equal(("string", "fields"), props["music"]);
    }

    [Theory]
    [InlineData("grownfrom 4 1", "larger than the map")]
    [InlineData("grownfrom 2", "expected 'grownfrom W H'")]
    [InlineData("regions\n2 0 2 1 music=x name=Fora", "region 'Fora' does not lie on the map")]
    [InlineData("regions\n0 0 1 1 music=x", "expected 'COL ROW W H key=value ... name=NAME'")]
    [InlineData("objects\nPerson 3 0 dialogue=x name=Zé", "object 'Zé' does not lie on the map")]
    [InlineData("objects\nArea 0 0 4 2 name=Largo", "object 'Largo' does not lie on the map")]
    [InlineData("objects\nPerson 0 dialogue=x name=Zé", "expected 'TYPE COL ROW [W H] key=value ... name=NAME'")]
    [InlineData("objects\nPerson 0 0 dialogue=x", "expected 'TYPE COL ROW [W H] key=value ... name=NAME'")]
    public void A_bad_grown_from_region_or_object_line_names_the_fault(string header, string fault)
    {
        // The map is three columns by two rows, which puts the cases just over the edge: a region
        // at column 2 with width 2 would need column 3, and the last column is 2.
        var error = Assert.Throws<FormatException>(() => Build($"{header}\n{Legend}\nmap\n...\n...\n"));

        Assert.Contains(fault, error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Rebuilding_the_shipped_layout_gives_back_the_shipped_map_byte_for_byte()
    {
        // The people and quest places were added in Tiled first; the layout keeps them, so a rebuild loses nothing.
        var root = ContentBuilder.FindRepositoryRoot(AppContext.BaseDirectory);

        var tmj = WorldBuilder.Build(root, s_sheets.Value).Single(f => f.Path == ContentBuilder.WorldMapPath).Bytes;

        var shipped = File.ReadAllBytes(Path.Combine(root, ContentBuilder.WorldMapPath));
        // The comparison covers formatting, ids and object order as well as content, so a map
        // saved from Tiled with the same tiles can still differ.
        Assert.True(tmj.AsSpan().SequenceEqual(shipped), "world.tmj differs from what world.layout.txt builds; rebuild it or carry the Tiled edit into the layout");
    }
}
