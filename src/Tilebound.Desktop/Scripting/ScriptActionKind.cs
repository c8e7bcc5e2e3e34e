/*
 * Tells script actions apart; ScriptActionTable gives each kind its written name and arguments.
 */
namespace Tilebound.Desktop.Scripting;

internal enum ScriptActionKind
{
    Click,
    RightClick,
    Press,
    Release,
    Move,
    Key,
    KeyHold,
    KeyRelease,
    Type,
    Wheel,
    Pad,
    PadHold,
    PadRelease,
    Stick,
    Screenshot,
    Text,
    Quit,
}
