using Tilebound.Desktop.Scripting;

namespace Tilebound.Desktop.Options;

/// <summary>What the command line asked for, checked.</summary>
internal sealed record HostOptions
{
    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;

    public string? DataDir { get; init; }

    public int? Seed { get; init; }

    public string? Scene { get; init; }

    public InputScript? Script { get; init; }

    /// <summary>Where to write everything the game received, as a script that replays the run.</summary>
    public string? Record { get; init; }

    public IReadOnlyList<ScreenshotRequest> Screenshots { get; init; } = [];

    /// <summary>The folder a script's screenshots go under; null: the data folder.</summary>
    public string? ScreenshotDir { get; init; }

    public int? QuitAfterFrames { get; init; }

    public bool Headless { get; init; }

    public int Width { get; init; } = DefaultWidth;

    public int Height { get; init; } = DefaultHeight;

    public bool Fullscreen { get; init; }

    /// <summary>A report zip to replay in a fresh temporary data folder instead of playing.</summary>
    public string? ReplayReport { get; init; }

    /// <summary>A map file to validate instead of playing.</summary>
    public string? CheckMap { get; init; }

    /// <summary>A mod folder to validate instead of playing.</summary>
    public string? CheckMod { get; init; }

    /// <summary>--width, --height or --fullscreen was given: the window remembered from the last run is not restored.</summary>
    public bool WindowGiven { get; init; }
}
