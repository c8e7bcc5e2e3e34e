using Tilebound.Engine.Assets;

namespace Tilebound.Game.Quests;

/// <summary>
/// The people and the areas of a map, as quests name them: a <c>Person</c> object (its name, a
/// <c>dialogue</c> id and optionally <c>quests</c>, the ids it offers and takes back, separated by
/// commas) and an <c>Area</c> rectangle, reached by standing on any of its cells.
/// </summary>
public sealed class QuestPlaces
{
    public const string PersonType = "Person";
    public const string AreaType = "Area";

    public sealed record Person(string Name, string? Dialogue, IReadOnlyList<string> Quests, MapObject Source);

    public sealed record Area(string Name, int MinX, int MinY, int MaxX, int MaxY)
    {
        public bool Contains(int x, int y) => x >= MinX && x <= MaxX && y >= MinY && y <= MaxY;
    }

    public IReadOnlyList<Person> People { get; }

    public IReadOnlyList<Area> Areas { get; }

    private QuestPlaces(List<Person> people, List<Area> areas)
    {
        People = people;
        Areas = areas;
    }

    public static QuestPlaces Of(IEnumerable<MapObject> objects)
    {
        ArgumentNullException.ThrowIfNull(objects);
        var people = new List<Person>();
        var areas = new List<Area>();
        foreach (var o in objects)
        {
            if (o.Type == PersonType)
            {
                var quests = (o.Property("quests") ?? "").Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
                people.Add(new Person(o.Name, o.Property("dialogue"), quests, o));
            }
            else if (o.Type == AreaType)
            {
                // The cells whose centres lie inside the rectangle; a point is its own cell.
                var minX = (int)MathF.Round(o.Position.X);
                var minY = (int)MathF.Round(o.Position.Y);
                var maxX = Math.Max(minX, (int)MathF.Round(o.Position.X + o.Size.X) - 1);
                var maxY = Math.Max(minY, (int)MathF.Round(o.Position.Y + o.Size.Y) - 1);
                areas.Add(o.IsPoint ? new Area(o.Name, o.Cell.X, o.Cell.Y, o.Cell.X, o.Cell.Y) : new Area(o.Name, minX, minY, maxX, maxY));
            }
        }

        return new QuestPlaces(people, areas);
    }

    public Person? FindPerson(string? name) => People.FirstOrDefault(p => p.Name == name);

    public Area? FindArea(string? name) => Areas.FirstOrDefault(a => a.Name == name);

    /// <summary>The first person who offers <paramref name="questId"/>.</summary>
    public Person? GiverOf(string questId) => People.FirstOrDefault(p => p.Quests.Contains(questId));
}
