using System.Numerics;

namespace Tilebound.Engine.Assets;

/// <summary>
/// An object of a map's object layer in world units (one cell = 1, y up). For a rectangle,
/// <see cref="Position"/> is its bottom-left corner; for a point, the point itself.
/// </summary>
public sealed record MapObject(
    int Id,
    string Name,
    string Type,
    string Layer,
    Vector2 Position,
    Vector2 Size,
    bool IsPoint,
    IReadOnlyDictionary<string, string> Properties)
{
    public Vector2 Center => Position + (Size / 2);

    /// <summary>The cell holding the object's centre (x, y up).</summary>
    public (int X, int Y) Cell => ((int)MathF.Floor(Center.X), (int)MathF.Floor(Center.Y));

    public string? Property(string name) => Properties.GetValueOrDefault(name);
}
