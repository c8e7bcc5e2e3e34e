namespace Tilebound.Desktop.Scripting;

/// <summary>A recorded window's size from <see cref="Frame"/> on.</summary>
internal readonly record struct WindowResize(int Frame, int Width, int Height);
