namespace Tilebound.Desktop.Scripting;

/// <summary>A script that cannot be used; the message is one line naming the file and line.</summary>
internal sealed class ScriptException(string message) : Exception(message);
