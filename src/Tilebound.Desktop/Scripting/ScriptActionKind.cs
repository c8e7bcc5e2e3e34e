namespace Tilebound.Desktop.Scripting;

internal enum ScriptActionKind
{
    Click,
    RightClick,
    Key,
    Type,
    Wheel,
    Screenshot,
    Quit,
}
