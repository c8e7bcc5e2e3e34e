using System.Globalization;
using Tilebound.Engine.Assets;

namespace Tilebound.Game.World;

/// <summary>
/// The map's Region rectangles: each a rectangle on the map with a music track and a level band
/// (<c>minLevel</c> ≤ <c>maxLevel</c>); two regions either nest or keep apart, and a cell belongs
/// to the smallest region holding it. Once a map has regions, every enemy spawns in a region that
/// is not <c>safe</c> and whose band holds its kind's level, far enough from every safe region
/// that its leash (<see cref="LeashFor"/>) still lets it chase.
/// </summary>
internal static class RegionCheck
{
    // The main level's cap; the world's checks know no player, so the number stands here too.
    internal const int MaxLevel = 2000;

    /// <summary>How far an enemy may be drawn from home before it gives up, away from any safe region (EnemyAI's default).</summary>
    public const float DefaultLeash = 15f;

    /// <summary>A shorter leash makes an enemy give up almost at once; such a spawn is too close to a safe region.</summary>
    public const float MinLeash = 4f;

    public static void Run(TiledMap map, Func<string, int?>? kindLevel, Func<MapObject, string> describe, Action<string> problem)
    {
        var regions = new List<MapObject>();
        foreach (var r in map.ObjectsOfType(MapValidator.RegionType))
        {
            if (r.IsPoint || r.Size.X < 1 || r.Size.Y < 1)
            {
                problem(describe(r) + " não é um retângulo de pelo menos uma célula");
                continue;
            }

            if (r.Position.X < 0 || r.Position.Y < 0 || r.Position.X + r.Size.X > map.Width || r.Position.Y + r.Size.Y > map.Height)
            {
                problem(describe(r) + " sai do mapa");
            }

            var min = Level(r, "minLevel");
            var max = Level(r, "maxLevel");
            if (min is null || max is null || min > max)
            {
                problem(describe(r) + " precisa de 'minLevel' e 'maxLevel' inteiros de 1 a " +
                    MaxLevel.ToString(CultureInfo.InvariantCulture) + ", com minLevel ≤ maxLevel");
            }

            if (string.IsNullOrWhiteSpace(r.Property("music")))
            {
                problem(describe(r) + " não diz qual música toca (propriedade 'music')");
            }

            foreach (var other in regions)
            {
                if (Overlap(r, other) && !Within(r, other) && !Within(other, r))
                {
                    problem(describe(r) + " cruza " + describe(other) + "; regiões devem estar uma dentro da outra ou separadas");
                }
            }

            regions.Add(r);
        }

        if (regions.Count == 0)
        {
            return;
        }

        var safe = regions.Where(IsSafe).ToList();
        foreach (var spawn in map.ObjectsOfType("EnemySpawn"))
        {
            var region = Innermost(regions, spawn.Center);
            if (region is null)
            {
                problem(describe(spawn) + " não está em nenhuma Region");
                continue;
            }

            if (IsSafe(region))
            {
                problem(describe(spawn) + " está na região segura '" + region.Name + "'");
                continue;
            }

            var kind = spawn.Property("kind");
            if (kind is not null && kindLevel?.Invoke(kind) is { } level && Level(region, "minLevel") is { } min && Level(region, "maxLevel") is { } max &&
                min <= max && (level < min || level > max))
            {
                problem(string.Create(CultureInfo.InvariantCulture,
                    $"{describe(spawn)} é de nível {level}, fora da faixa {min}–{max} da região '{region.Name}'"));
            }

            if (LeashFor(safe, spawn.Cell) is var (leash, near) && leash < MinLeash)
            {
                problem(string.Create(CultureInfo.InvariantCulture,
                    $"{describe(spawn)} fica perto demais da região segura '{near!.Name}': o inimigo desistiria a {leash:0.#} células de casa (mínimo {MinLeash}); afaste o ponto"));
            }
        }
    }

    public static bool IsSafe(MapObject region) => region.Property("safe") == "true";

    /// <summary>
    /// The leash of an enemy homed on <paramref name="home"/>: the default, cut so that it can
    /// never stand in a safe region. A chase gives up once home lies farther than the leash and
    /// steps at most one cell past it, so the leash stays more than a cell short of the nearest
    /// safe cell. Also names that region (null when none limits it).
    /// </summary>
    public static (float Leash, MapObject? Near) LeashFor(IEnumerable<MapObject> safeRegions, (int X, int Y) home)
    {
        var centre = new System.Numerics.Vector2(home.X + 0.5f, home.Y + 0.5f);
        var leash = DefaultLeash;
        MapObject? near = null;
        foreach (var s in safeRegions)
        {
            var nearest = new System.Numerics.Vector2(
                Math.Clamp(centre.X, s.Position.X + 0.5f, s.Position.X + s.Size.X - 0.5f),
                Math.Clamp(centre.Y, s.Position.Y + 0.5f, s.Position.Y + s.Size.Y - 0.5f));
            var cut = System.Numerics.Vector2.Distance(centre, nearest) - 1.5f;
            if (cut < leash)
            {
                leash = Math.Max(0, cut);
                near = s;
            }
        }

        return (leash, near);
    }

    /// <summary>The smallest region holding the point, or null.</summary>
    public static MapObject? Innermost(IEnumerable<MapObject> regions, System.Numerics.Vector2 point)
    {
        MapObject? best = null;
        foreach (var r in regions)
        {
            if (point.X >= r.Position.X && point.X < r.Position.X + r.Size.X && point.Y >= r.Position.Y && point.Y < r.Position.Y + r.Size.Y &&
                (best is null || r.Size.X * r.Size.Y < best.Size.X * best.Size.Y))
            {
                best = r;
            }
        }

        return best;
    }

    private static int? Level(MapObject r, string property) =>
        int.TryParse(r.Property(property), NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) && v >= 1 && v <= MaxLevel ? v : null;

    private static bool Overlap(MapObject a, MapObject b) =>
        a.Position.X < b.Position.X + b.Size.X && b.Position.X < a.Position.X + a.Size.X &&
        a.Position.Y < b.Position.Y + b.Size.Y && b.Position.Y < a.Position.Y + a.Size.Y;

    private static bool Within(MapObject inner, MapObject outer) =>
        inner.Position.X >= outer.Position.X && inner.Position.Y >= outer.Position.Y &&
        inner.Position.X + inner.Size.X <= outer.Position.X + outer.Size.X && inner.Position.Y + inner.Size.Y <= outer.Position.Y + outer.Size.Y;
}
