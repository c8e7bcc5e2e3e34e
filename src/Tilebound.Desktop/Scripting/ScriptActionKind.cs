namespace Tilebound.Desktop.Scripting;

internal enum ScriptActionKind
{
    Click,
    RightClick,
    Key,
    Type,
    Pad,
    Stick,
    Screenshot,
    Quit,
}
