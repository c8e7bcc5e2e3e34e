namespace Tilebound.Engine.UI;

/// <summary>
/// Where a clockwise pie of <c>degrees</c>, starting straight up from the centre, covers one
/// horizontal line. Angles grow clockwise from up; the line is <c>dy</c> above the centre (up is
/// positive) and spans <c>halfWidth</c> either side. Each half of the line (right of the centre,
/// left of it) is covered over at most one interval of distance from the centre, because the angle
/// changes monotonically along each half.
/// </summary>
internal static class RadialFill
{
    private const float DegToRad = MathF.PI / 180f;

    /// <summary>The covered distances from the centre, <c>from</c>..<c>to</c>, on one half of the line.</summary>
    public static bool CoveredInterval(float dy, float halfWidth, float degrees, bool rightHalf, out float from, out float to)
    {
        from = 0;
        to = halfWidth;
        if (degrees <= 0 || halfWidth <= 0)
        {
            return false;
        }

        if (degrees >= 360)
        {
            return true;
        }

        var ady = MathF.Abs(dy);
        if (rightHalf && dy > 0)
        {
            // Angle rises from 0 (straight up) towards 90.
            if (degrees < 90)
            {
                to = MathF.Min(halfWidth, ady * MathF.Tan(degrees * DegToRad));
            }
        }
        else if (rightHalf)
        {
            // Below the centre the angle falls from 180 (straight down) towards 90.
            if (degrees <= 90)
            {
                return false;
            }

            if (degrees < 180)
            {
                from = MathF.Min(halfWidth, ady * MathF.Tan((180 - degrees) * DegToRad));
            }
        }
        else if (dy <= 0)
        {
            // Left half below the centre: the angle rises from 180 towards 270.
            if (degrees <= 180)
            {
                return false;
            }

            if (degrees < 270)
            {
                to = MathF.Min(halfWidth, ady * MathF.Tan((degrees - 180) * DegToRad));
            }
        }
        else
        {
            // Left half above the centre: the angle falls from 360 towards 270.
            if (degrees <= 270)
            {
                return false;
            }

            from = MathF.Min(halfWidth, ady * MathF.Tan((360 - degrees) * DegToRad));
        }

        return to > from;
    }
}
