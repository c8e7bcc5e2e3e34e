namespace Tilebound.ContentBuild;

/// <summary>
/// The authored world: a legend of characters and a grid of them, one line per map row, top row
/// first. A legend line is <c>C feature[+feature...] [ObjectType [name=N] [key=value ...]]</c>.
/// Lines starting with <c>#</c> are comments; the grid follows a line reading <c>map</c>.
/// Before the map, <c>grownfrom W H</c> says the map was first W × H cells and has since grown
/// only upwards and to the right, and a <c>regions</c> block lists area rectangles, one a line:
/// <c>COL ROW W H key=value ... name=NAME</c> (Tiled column and row of the top-left cell; the
/// name is the rest of the line). An <c>objects</c> block lists objects placed by hand after the
/// regions, in their order: <c>TYPE COL ROW [W H] key=value ... name=NAME</c>, a rectangle with a
/// size, else a point at the middle of the cell; a word without '=' goes on with the value before it.
/// </summary>
public sealed class WorldLayout
{
    private WorldLayout(string file, int width, int height, string[] rows, Dictionary<char, LegendEntry> legend, int firstRowLine,
        (int Width, int Height) first, List<RegionEntry> regions, List<PlacedObject> placed)
    {
        FirstMap = first;
        Regions = regions;
        Placed = placed;
        File = file;
        Width = width;
        Height = height;
        Rows = rows;
        Legend = legend;
        FirstRowLine = firstRowLine;
    }

    public string File { get; }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Map rows, top (Tiled row 0) first.</summary>
    public IReadOnlyList<string> Rows { get; }

    public IReadOnlyDictionary<char, LegendEntry> Legend { get; }

    public int FirstRowLine { get; }

    /// <summary>The size the map was first made at; its cells are the bottom-left part of today's map.</summary>
    public (int Width, int Height) FirstMap { get; }

    /// <summary>Tiled row of the first map's top row: rows added above it come before it.</summary>
    public int FirstMapTopRow => Height - FirstMap.Height;

    /// <summary>Whether a cell (Tiled column and row) lies in the map as it was first made.</summary>
    public bool InFirstMap(int col, int row) => col < FirstMap.Width && row >= FirstMapTopRow;

    public IReadOnlyList<RegionEntry> Regions { get; }

    /// <summary>The objects of the <c>objects</c> block, in its order: they follow the regions in the map.</summary>
    public IReadOnlyList<PlacedObject> Placed { get; }

    /// <summary>The legend entry at a column and Tiled row; outside the map, null.</summary>
    public LegendEntry? At(int col, int row) =>
        col < 0 || row < 0 || col >= Width || row >= Height ? null : Legend[Rows[row][col]];

    public bool Has(int col, int row, string feature) => At(col, row)?.Features.Contains(feature) ?? false;

    public static WorldLayout Parse(string text, string file)
    {
        ArgumentNullException.ThrowIfNull(text);
        var lines = text.Replace("\r\n", "\n", StringComparison.Ordinal).Split('\n');
        var legend = new Dictionary<char, LegendEntry>();
        var rows = new List<string>();
        var inLegend = false;
        var inRegions = false;
        var inPlaced = false;
        var inMap = false;
        (int, int)? first = null;
        var regions = new List<RegionEntry>();
        var placed = new List<PlacedObject>();
        var firstRowLine = 0;
        for (var i = 0; i < lines.Length; i++)
        {
            var line = lines[i].TrimEnd();
            var lineNo = i + 1;
            if (inMap)
            {
                if (line.Length == 0)
                {
                    continue;
                }

                foreach (var c in line)
                {
                    if (!legend.ContainsKey(c))
                    {
                        throw new FormatException($"{file}:{lineNo}: character '{c}' is not in the legend");
                    }
                }

                rows.Add(line);
                continue;
            }

            var trimmed = line.Trim();
            if (trimmed.Length == 0 || trimmed[0] == '#')
            {
                continue;
            }

            if (trimmed == "legend")
            {
                (inLegend, inRegions, inPlaced) = (true, false, false);
            }
            else if (trimmed == "regions")
            {
                (inLegend, inRegions, inPlaced) = (false, true, false);
            }
            else if (trimmed == "objects")
            {
                (inLegend, inRegions, inPlaced) = (false, false, true);
            }
            else if (trimmed.StartsWith("grownfrom ", StringComparison.Ordinal))
            {
                var p = trimmed.Split(' ', StringSplitOptions.RemoveEmptyEntries);
                if (p.Length != 3 || !int.TryParse(p[1], out var fw) || !int.TryParse(p[2], out var fh) || fw < 1 || fh < 1)
                {
                    throw new FormatException($"{file}:{lineNo}: expected 'grownfrom W H'");
                }

                first = (fw, fh);
            }
            else if (inRegions)
            {
                regions.Add(RegionEntry.Parse(trimmed, file, lineNo));
            }
            else if (inPlaced && trimmed != "map")
            {
                placed.Add(PlacedObject.Parse(trimmed, file, lineNo));
            }
            else if (trimmed == "map")
            {
                inMap = true;
                firstRowLine = lineNo + 1;
            }
            else if (inLegend)
            {
                var entry = LegendEntry.Parse(trimmed, file, lineNo);
                if (!legend.TryAdd(entry.Symbol, entry))
                {
                    throw new FormatException($"{file}:{lineNo}: legend character '{entry.Symbol}' is defined twice");
                }
            }
            else
            {
                throw new FormatException($"{file}:{lineNo}: expected 'legend' or 'map'");
            }
        }

        if (rows.Count == 0)
        {
            throw new FormatException($"{file}: no map rows");
        }

        var width = rows[0].Length;
        for (var r = 0; r < rows.Count; r++)
        {
            if (rows[r].Length != width)
            {
                throw new FormatException($"{file}: map row {r} has {rows[r].Length} characters, row 0 has {width}");
            }
        }

        var firstMap = first ?? (width, rows.Count);
        if (firstMap.Item1 > width || firstMap.Item2 > rows.Count)
        {
            throw new FormatException($"{file}: 'grownfrom {firstMap.Item1} {firstMap.Item2}' is larger than the map ({width} x {rows.Count})");
        }

        foreach (var r in regions)
        {
            if (r.Col < 0 || r.Row < 0 || r.Width < 1 || r.Height < 1 || r.Col + r.Width > width || r.Row + r.Height > rows.Count)
            {
                throw new FormatException($"{file}:{r.Line}: region '{r.Name}' does not lie on the map");
            }
        }

        foreach (var o in placed)
        {
            if (o.Col < 0 || o.Row < 0 || o.Col + Math.Max(1, o.Width) > width || o.Row + Math.Max(1, o.Height) > rows.Count)
            {
                throw new FormatException($"{file}:{o.Line}: object '{o.Name}' does not lie on the map");
            }
        }

        return new WorldLayout(file, width, rows.Count, [.. rows], legend, firstRowLine, firstMap, regions, placed);
    }
}

/// <summary>One legend character: the features that make up its cell and the object placed there, if any.</summary>
public sealed record LegendEntry(char Symbol, IReadOnlySet<string> Features, string? ObjectType, string? ObjectName, IReadOnlyDictionary<string, string> Properties)
{
    public static readonly IReadOnlySet<string> KnownFeatures = new HashSet<string>(StringComparer.Ordinal)
    {
        "grass", "flowers", "road", "plaza", "floor", "water", "wall", "tree", "pine", "rock", "bush",
        "fence", "house", "bluehouse", "door", "crate", "barrel", "sign", "lamp", "well", "pad", "bones", "rubble",
        "bed", "table", "shelf", "chest", "rug", "cave",
    };

    public static LegendEntry Parse(string line, string file, int lineNo)
    {
        var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length < 2 || parts[0].Length != 1)
        {
            throw new FormatException($"{file}:{lineNo}: expected 'C feature[+feature] [ObjectType key=value...]'");
        }

        var features = new HashSet<string>(parts[1].Split('+'), StringComparer.Ordinal);
        foreach (var f in features)
        {
            if (!KnownFeatures.Contains(f))
            {
                throw new FormatException($"{file}:{lineNo}: unknown feature '{f}'");
            }
        }

        string? type = null, name = null;
        var props = new Dictionary<string, string>(StringComparer.Ordinal);
        for (var i = 2; i < parts.Length; i++)
        {
            var eq = parts[i].IndexOf('=', StringComparison.Ordinal);
            if (eq < 0 && type is null && i == 2)
            {
                type = parts[i];
            }
            else if (eq > 0 && parts[i][..eq] == "name")
            {
                name = parts[i][(eq + 1)..];
            }
            else if (eq > 0)
            {
                props[parts[i][..eq]] = parts[i][(eq + 1)..];
            }
            else
            {
                throw new FormatException($"{file}:{lineNo}: '{parts[i]}' is not key=value");
            }
        }

        return new LegendEntry(parts[0][0], features, type, name, props);
    }
}

/// <summary>An area rectangle of the map (a Region object): Tiled column and row of its top-left cell, its size, name and properties.</summary>
public sealed record RegionEntry(int Col, int Row, int Width, int Height, string Name, IReadOnlyDictionary<string, string> Properties, int Line)
{
    public static RegionEntry Parse(string line, string file, int lineNo)
    {
        var nameAt = line.IndexOf(" name=", StringComparison.Ordinal);
        var parts = (nameAt < 0 ? line : line[..nameAt]).Split(' ', StringSplitOptions.RemoveEmptyEntries);
        var numbers = new int[4];
        if (nameAt < 0 || parts.Length < 4 || !parts.Take(4).Select((p, i) => int.TryParse(p, out numbers[i])).All(ok => ok))
        {
            throw new FormatException($"{file}:{lineNo}: expected 'COL ROW W H key=value ... name=NAME'");
        }

        var props = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var p in parts.Skip(4))
        {
            var eq = p.IndexOf('=', StringComparison.Ordinal);
            if (eq <= 0)
            {
                throw new FormatException($"{file}:{lineNo}: '{p}' is not key=value");
            }

            props[p[..eq]] = p[(eq + 1)..];
        }

        return new RegionEntry(numbers[0], numbers[1], numbers[2], numbers[3], line[(nameAt + 6)..].Trim(), props, lineNo);
    }
}

/// <summary>An object placed by hand: its type, Tiled column and row, size in cells (0 for a point), name and properties.</summary>
public sealed record PlacedObject(string Type, int Col, int Row, int Width, int Height, string Name, IReadOnlyDictionary<string, string> Properties, int Line)
{
    public static PlacedObject Parse(string line, string file, int lineNo)
    {
        var nameAt = line.IndexOf(" name=", StringComparison.Ordinal);
        var parts = (nameAt < 0 ? line : line[..nameAt]).Split(' ', StringSplitOptions.RemoveEmptyEntries);
        var numbers = new List<int>();
        for (var i = 1; i < parts.Length && numbers.Count < 4 && int.TryParse(parts[i], out var n); i++)
        {
            numbers.Add(n);
        }

        var name = nameAt < 0 ? "" : line[(nameAt + 6)..].Trim();
        if (parts.Length < 3 || numbers.Count is not (2 or 4) || name.Length == 0)
        {
            throw new FormatException($"{file}:{lineNo}: expected 'TYPE COL ROW [W H] key=value ... name=NAME'");
        }

        var props = new Dictionary<string, string>(StringComparer.Ordinal);
        string? last = null;
        foreach (var p in parts.Skip(1 + numbers.Count))
        {
            var eq = p.IndexOf('=', StringComparison.Ordinal);
            if (eq > 0)
            {
                last = p[..eq];
                props[last] = p[(eq + 1)..];
            }
            else if (last is not null)
            {
                props[last] += " " + p;
            }
            else
            {
                throw new FormatException($"{file}:{lineNo}: '{p}' is not key=value");
            }
        }

        var (w, h) = numbers.Count == 4 ? (numbers[2], numbers[3]) : (0, 0);
        if (numbers.Count == 4 && (w < 1 || h < 1))
        {
            throw new FormatException($"{file}:{lineNo}: object '{name}' has no size");
        }

        return new PlacedObject(parts[0], numbers[0], numbers[1], w, h, name, props, lineNo);
    }
}
