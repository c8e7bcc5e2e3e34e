using Tilebound.Engine.Core;
using Tilebound.Engine.UI;

namespace Tilebound.Game.Widgets;

/// <summary>
/// Shows another label's text, so a second bar (the character sheet's) reads exactly as the HUD's
/// bar that its owner writes. Runs only while shown.
/// </summary>
public sealed class TextMirror : Component
{
    public Text? source;
    public Text? target;

    protected override void OnEnable() => Copy();

    protected override void LateUpdate() => Copy();

    private void Copy()
    {
        // PERF: a reference test; the label is written only when its owner rebuilt the source's text.
        if (source.Exists() && target.Exists() && !ReferenceEquals(source.text, target.text))
        {
            target.text = source.text;
        }
    }
}
