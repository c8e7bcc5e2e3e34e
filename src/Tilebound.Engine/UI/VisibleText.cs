using Tilebound.Engine.Rendering;

namespace Tilebound.Engine.UI;

/// <summary>
/// One paragraph of a label as the window shows it: the text without markup (wrapped lines joined
/// back as written), where its first line starts in window pixels (y down), how wide its widest
/// line is and how tall it stands, the label and the canvas it is drawn on.
/// </summary>
public readonly record struct VisibleText(string Text, float X, float Y, float Width, float Height, Text Label, Canvas Canvas);
