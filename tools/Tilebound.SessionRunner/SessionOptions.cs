namespace Tilebound.SessionRunner;

/// <summary>What one random session plays: its seed, how long, where the game's files are.</summary>
public sealed class SessionOptions
{
    /// <summary>Seeds the game's random numbers and, through a derived value, the bot's choices.</summary>
    public int Seed { get; init; } = 1;

    /// <summary>Length of the session in game minutes of 60 frames a second (frozen frames count too).</summary>
    public double GameMinutes { get; init; } = 1;

    /// <summary>The content folder; null takes the repository's own.</summary>
    public string? ContentRoot { get; init; }

    /// <summary>The data folder (save, preferences, log); null makes a fresh one that is deleted afterwards.</summary>
    public string? DataDir { get; init; }

    /// <summary>About how often the bot quits and starts again (a random time around it).</summary>
    public double QuitEveryGameMinutes { get; init; } = 1.5;

    /// <summary>Invariants not checked ("movers", "camera", "time-scale", "keys", "log", "pools"), to look past a known fault.</summary>
    public IReadOnlySet<string> Ignored { get; init; } = new HashSet<string>();

    /// <summary>Called after every frame with the session's frame number and the running game, before the checks; for tracing a replay.</summary>
    public Action<long, HeadlessGame>? AfterFrame { get; init; }

    /// <summary>Copies a pool may hold beyond its starting size before it counts as growing without bound.</summary>
    public int PoolMargin { get; init; } = 64;
}
