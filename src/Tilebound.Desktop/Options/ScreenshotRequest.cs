namespace Tilebound.Desktop.Options;

/// <summary>A picture of the window to save after drawing a given frame (frames count from 1).</summary>
internal readonly record struct ScreenshotRequest(int Frame, string Path);
