namespace Tilebound.Engine.UI;

public enum CanvasRenderMode
{
    /// <summary>Covers the whole window.</summary>
    ScreenSpaceOverlay,

    /// <summary>
    /// Follows its object's world position through the main camera (floating numbers, name
    /// plates); drawn after the world, in the same units and scale as screen canvases.
    /// </summary>
    WorldSpace,
}
