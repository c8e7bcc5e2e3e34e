using Tilebound.Engine.UI;

namespace Tilebound.Game.Widgets;

/// <summary>A button and the web address it opens, set in the scene.</summary>
public sealed class ButtonLink
{
    public Button? button;
    public string url = "";
}
