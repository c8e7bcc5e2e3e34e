using Tilebound.Engine.Rendering;

namespace Tilebound.Engine.UI;

/// <summary>What a graphic needs to emit its draw commands for one canvas.</summary>
internal sealed class UIDrawContext
{
    public DrawList List = null!;

    public ITextMeasurer Measurer = null!;

    /// <summary>Window pixels per canvas unit.</summary>
    public float Scale = 1;

    public int ScreenWidth;

    public int ScreenHeight;

    public float UnscaledTime;

    public Rect ToScreen(Rect canvasRect) => Canvas.ToScreen(canvasRect, Scale, ScreenHeight);
}
