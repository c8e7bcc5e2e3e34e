namespace Tilebound.Engine.UI;

/// <summary>Where content sits in its rectangle: upper/middle/lower, left/centre/right.</summary>
public enum TextAnchor
{
    UpperLeft,
    UpperCenter,
    UpperRight,
    MiddleLeft,
    MiddleCenter,
    MiddleRight,
    LowerLeft,
    LowerCenter,
    LowerRight,
}
