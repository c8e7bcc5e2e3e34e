namespace Tilebound.Desktop.Scripting;

internal enum ScriptActionKind
{
    Click,
    RightClick,
    Press,
    Release,
    Key,
    Type,
    Screenshot,
    Quit,
}
