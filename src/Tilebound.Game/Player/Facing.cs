using System.Numerics;

namespace Tilebound.Game.Player;

/// <summary>The four facings and the rule that turns a vector into one.</summary>
public static class Facing
{
    public const string Up = "up";
    public const string Down = "down";
    public const string Left = "left";
    public const string Right = "right";

    /// <summary>
    /// |x| &gt; |y| strictly gives right or left by the sign of x, otherwise up or down by the sign
    /// of y; a vector shorter than about 0.03 keeps <paramref name="fallback"/>.
    /// </summary>
    public static string FromVector(Vector2 v, string fallback)
    {
        if (v.LengthSquared() < 0.001f)
        {
            return fallback;
        }

        if (MathF.Abs(v.X) > MathF.Abs(v.Y))
        {
            return v.X > 0 ? Right : Left;
        }

        return v.Y > 0 ? Up : Down;
    }
}
