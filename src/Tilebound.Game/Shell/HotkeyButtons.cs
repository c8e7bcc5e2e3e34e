using Tilebound.Engine.Core;
using Tilebound.Engine.Input;
using Tilebound.Engine.UI;

namespace Tilebound.Game.Shell;

/// <summary>Keys that press on-screen buttons, so a key obeys exactly the button's rules.</summary>
public sealed class HotkeyButtons : Component
{
    private readonly List<(Key Key, Button Button)> _bindings = [];

    public void Bind(Key key, Button button) => _bindings.Add((key, button));

    protected override void Update()
    {
        var input = Runtime.Input;
        foreach (var (key, button) in _bindings)
        {
            if (input.GetKeyDown(key) && button.Exists())
            {
                button.Press();
            }
        }
    }
}
