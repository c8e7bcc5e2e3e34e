using Tilebound.ContentBuild;

// Regenerates the sheet previews, or renders the world map to a picture:
//   dotnet run --project tools/Tilebound.ContentBuild [-- --root DIR]
//   dotnet run --project tools/Tilebound.ContentBuild -- --rebuild-world-from-layout
//     (also rebuilds world.tmj and world_tiles.png from world.layout.txt, overwriting any edit made in Tiled)
//   dotnet run --project tools/Tilebound.ContentBuild -- --render OUT.png [--scale N] [--area COL,ROW,W,H]
var root = ContentBuilder.FindRepositoryRoot(Directory.GetCurrentDirectory());
string? render = null;
var rebuildWorld = false;
var scale = 1;
(int, int, int, int)? area = null;
for (var i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--root" when i + 1 < args.Length:
            root = args[++i];
            break;
        case "--rebuild-world-from-layout":
            rebuildWorld = true;
            break;
        case "--render" when i + 1 < args.Length:
            render = args[++i];
            break;
        case "--scale" when i + 1 < args.Length:
            scale = int.Parse(args[++i], System.Globalization.CultureInfo.InvariantCulture);
            break;
        case "--area" when i + 1 < args.Length:
            var a = args[++i].Split(',').Select(v => int.Parse(v, System.Globalization.CultureInfo.InvariantCulture)).ToArray();
            area = (a[0], a[1], a[2], a[3]);
            break;
        default:
            Console.Error.WriteLine($"unknown option '{args[i]}' (use --root DIR, --rebuild-world-from-layout, --render OUT.png [--scale N] [--area COL,ROW,W,H])");
            return 2;
    }
}

try
{
    if (render is not null)
    {
        File.WriteAllBytes(render, MapRenderer.Render(Path.Combine(root, ContentBuilder.WorldMapPath), scale, area));
        Console.WriteLine($"rendered {render}");
        return 0;
    }

    foreach (var file in ContentBuilder.Build(root, root, rebuildWorld))
    {
        Console.WriteLine($"wrote {file}");
    }

    return 0;
}
catch (Exception e) when (e is FormatException or IOException or Tilebound.Engine.Assets.MapLoadException)
{
    Console.Error.WriteLine(e.Message);
    return 1;
}
