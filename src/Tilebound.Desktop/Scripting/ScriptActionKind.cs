namespace Tilebound.Desktop.Scripting;

internal enum ScriptActionKind
{
    Click,
    RightClick,
    Key,
    Type,
    Wheel,
    Pad,
    Stick,
    Screenshot,
    Quit,
}
