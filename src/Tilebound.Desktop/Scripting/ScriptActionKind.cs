namespace Tilebound.Desktop.Scripting;

internal enum ScriptActionKind
{
    Click,
    RightClick,
    Press,
    Release,
    Key,
    Type,
    Wheel,
    Pad,
    Stick,
    Screenshot,
    Quit,
}
