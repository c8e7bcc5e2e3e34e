using Tilebound.Engine.Rendering;

namespace Tilebound.Engine.UI;

/// <summary>The tints a selectable's colour transition multiplies its target graphic by.</summary>
public readonly record struct ColorBlock(Color NormalColor, Color HighlightedColor, Color PressedColor, Color DisabledColor)
{
    public static ColorBlock Default { get; } = new(
        Color.White, new Color(245, 245, 245), new Color(200, 200, 200), new Color(200, 200, 200, 128));
}
