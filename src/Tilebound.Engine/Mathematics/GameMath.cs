/*
 * Offers stateless helpers for rounding, clamping and stepping towards a target.
 */
namespace Tilebound.Engine.Mathematics;

public static class GameMath
{
    /// <summary>Single-precision value to the nearest integer, halves to even.</summary>
    public static int RoundToInt(float value) => (int)MathF.Round(value, MidpointRounding.ToEven);

    public static float Clamp01(float value) => value < 0 ? 0 : value > 1 ? 1 : value;

    /// <summary>
    /// Lands exactly on the target once within reach: towards 10 by 3, 0 gives 3 and 9 gives 10.
    /// </summary>
    public static float MoveTowards(float current, float target, float maxDelta) =>
        MathF.Abs(target - current) <= maxDelta ? target : current + (MathF.Sign(target - current) * maxDelta);

    public static System.Numerics.Vector3 MoveTowards(System.Numerics.Vector3 current, System.Numerics.Vector3 target, float maxDelta)
    {
        var delta = target - current;
        var dist = delta.Length();
        // The zero test keeps the division valid even when maxDelta is negative.
        return dist <= maxDelta || dist == 0 ? target : current + (delta / dist * maxDelta);
    }
}
