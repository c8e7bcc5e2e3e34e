using System.Globalization;
using Tilebound.Engine.Assets;

namespace Tilebound.Game.World;

/// <summary>
/// Checks a world map the way the game will use it and names each problem in one line: every
/// object stands on walkable ground and can be reached from the player start on foot or by
/// teleporter, each teleporter sends to a destination that is not itself a pad, spawn points and
/// shop keepers name kinds and stocks that exist, each house has a door, regions are sane
/// rectangles whose bands hold the levels of the kinds spawned in them, no enemy spawns in or too near a
/// safe region, and no object has a type the game does not know. The game logs the
/// lines and starts anyway; <c>--check-map</c> prints them.
/// </summary>
public static class MapValidator
{
    public const string GroundLayer = "Ground";
    public const string NonWalkableLayer = "NonWalkable";
    public const string HouseType = "House";
    public const string RegionType = "Region";

    public const string Prefix = "[Mapa] ";

    /// <summary>The object types the game places; any other is a typo the game would silently skip.</summary>
    public static readonly IReadOnlySet<string> KnownTypes = new HashSet<string>(StringComparer.Ordinal)
    {
        "PlayerStart", "RevivalPoint", "EnemySpawn", "ShopKeeper", "Teleporter", "TeleportDestination", "Door", HouseType, RegionType,
        "Person", "Area",
    };

    /// <summary>
    /// The map's problems, one line each, in the map's object order; empty for a good map.
    /// <paramref name="knownKind"/> and <paramref name="knownShop"/> answer whether an enemy kind
    /// or a shop stock exists, and <paramref name="kindLevel"/> gives a kind's level; null leaves that check out.
    /// </summary>
    public static List<string> Check(TiledMap map, string source, Func<string, bool>? knownKind = null, Func<string, bool>? knownShop = null,
        Func<string, int?>? kindLevel = null)
    {
        ArgumentNullException.ThrowIfNull(map);
        var problems = new List<string>();
        void Problem(string text) => problems.Add(Prefix + source + ": " + text);

        var ground = map.FindLayer(GroundLayer);
        var blocked = map.FindLayer(NonWalkableLayer);
        if (ground is null)
        {
            Problem("falta a camada de chão '" + GroundLayer + "'; nenhuma célula é caminhável");
        }

        bool Walkable((int X, int Y) c) => ground is not null && ground.HasTile(c.X, c.Y) && blocked?.HasTile(c.X, c.Y) != true;

        var starts = map.ObjectsOfType("PlayerStart").ToList();
        if (starts.Count == 0)
        {
            Problem("nenhum objeto PlayerStart; o jogador começa no meio do mapa");
        }
        else if (starts.Count > 1)
        {
            Problem(starts.Count.ToString(CultureInfo.InvariantCulture) + " objetos PlayerStart; vale só o primeiro, " + Describe(starts[0]));
        }

        var destinations = new Dictionary<string, MapObject>(StringComparer.Ordinal);
        foreach (var d in map.ObjectsOfType("TeleportDestination"))
        {
            destinations.TryAdd(d.Name, d);
        }

        var pads = new HashSet<(int X, int Y)>();
        var jumps = new Dictionary<(int X, int Y), (int X, int Y)>();
        foreach (var pad in map.ObjectsOfType("Teleporter"))
        {
            pads.Add(pad.Cell);
        }

        foreach (var pad in map.ObjectsOfType("Teleporter"))
        {
            var target = pad.Property("destination");
            if (string.IsNullOrEmpty(target))
            {
                Problem(Describe(pad) + " não tem destino (propriedade 'destination')");
            }
            else if (!destinations.TryGetValue(target, out var d))
            {
                Problem(Describe(pad) + " envia a '" + target + "', que não é um TeleportDestination do mapa");
            }
            else
            {
                if (pads.Contains(d.Cell))
                {
                    Problem(Describe(pad) + " envia a " + Describe(d) + ", que fica sobre um Teleporter e mandaria o jogador de novo");
                }

                // Counted as a way there all the same, so one fault is one line, not one more per object beyond it.
                jumps.TryAdd(pad.Cell, d.Cell);
            }
        }

        var reached = starts.Count > 0 && ground is not null ? Reach(starts[0].Cell, Walkable, jumps) : null;
        var houses = new List<MapObject>();
        foreach (var o in map.Objects)
        {
            if (o.Type == HouseType)
            {
                houses.Add(o);
                continue;
            }

            if (o.Type == RegionType)
            {
                continue;
            }

            if (!KnownTypes.Contains(o.Type))
            {
                Problem(Describe(o) + " tem um tipo que o jogo não conhece (tipos: " + string.Join(", ", KnownTypes) + ")");
            }

            if (ground is not null && !Walkable(o.Cell))
            {
                Problem(Describe(o) + " não está em chão caminhável");
            }
            else if (reached is not null && !reached.Contains(o.Cell))
            {
                Problem(Describe(o) + " não é alcançável a partir do PlayerStart, a pé ou por teleporte");
            }

            CheckName(o, "EnemySpawn", "kind", "tipo de inimigo", "enemies.json", knownKind, Problem);
            CheckName(o, "ShopKeeper", "shop", "loja", "shops.json", knownShop, Problem);
        }

        foreach (var house in houses)
        {
            if (house.IsPoint || house.Size.X < 1 || house.Size.Y < 1)
            {
                Problem(Describe(house) + " não é um retângulo de pelo menos uma célula");
            }
            else if (!map.ObjectsOfType("Door").Any(d => Inside(house, d.Cell)))
            {
                Problem(Describe(house) + " não tem porta: nenhum objeto Door dentro do retângulo");
            }
        }

        RegionCheck.Run(map, kindLevel, Describe, Problem);
        return problems;
    }

    private static void CheckName(MapObject o, string type, string property, string what, string file, Func<string, bool>? known, Action<string> problem)
    {
        if (o.Type != type)
        {
            return;
        }

        var value = o.Property(property);
        if (string.IsNullOrEmpty(value))
        {
            problem(Describe(o) + " não diz qual " + what + " (propriedade '" + property + "')");
        }
        else if (known is not null && !known(value))
        {
            problem(Describe(o) + " pede " + what + " '" + value + "', que " + file + " não tem");
        }
    }

    private static bool Inside(MapObject rect, (int X, int Y) cell) =>
        cell.X + 0.5f > rect.Position.X && cell.X + 0.5f < rect.Position.X + rect.Size.X &&
        cell.Y + 0.5f > rect.Position.Y && cell.Y + 0.5f < rect.Position.Y + rect.Size.Y;

    /// <summary>Every cell reachable from <paramref name="start"/> by four-way steps on walkable cells and by teleporter jumps.</summary>
    private static HashSet<(int X, int Y)> Reach((int X, int Y) start, Func<(int X, int Y), bool> walkable, Dictionary<(int X, int Y), (int X, int Y)> jumps)
    {
        var reached = new HashSet<(int X, int Y)>();
        if (!walkable(start))
        {
            return reached;
        }

        reached.Add(start);
        var queue = new Queue<(int X, int Y)>();
        queue.Enqueue(start);
        var next = new List<(int X, int Y)>(5);
        while (queue.TryDequeue(out var c))
        {
            next.Clear();
            next.Add((c.X + 1, c.Y));
            next.Add((c.X - 1, c.Y));
            next.Add((c.X, c.Y + 1));
            next.Add((c.X, c.Y - 1));
            if (jumps.TryGetValue(c, out var to))
            {
                next.Add(to);
            }

            foreach (var n in next)
            {
                if (walkable(n) && reached.Add(n))
                {
                    queue.Enqueue(n);
                }
            }
        }

        return reached;
    }

    /// <summary>"Door 'Door3' (objeto 12) em (18, 36)": the type, the name and Tiled's object id, and the game cell.</summary>
    internal static string Describe(MapObject o) =>
        string.Create(CultureInfo.InvariantCulture, $"{o.Type} '{o.Name}' (objeto {o.Id}) em ({o.Cell.X}, {o.Cell.Y})");
}
