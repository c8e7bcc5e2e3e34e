namespace Tilebound.SessionRunner;

/// <summary>The invariants that hold after every frame of one running game, in the order they are checked.</summary>
public sealed class FrameChecks(HeadlessGame game, int poolMargin, IReadOnlySet<string> ignored)
{
    /// <summary>The names a violation reports, and that <see cref="SessionOptions.Ignored"/> takes.</summary>
    public static readonly IReadOnlySet<string> Names = new HashSet<string>(StringComparer.Ordinal) { "log", "movers", "camera", "time-scale", "keys", "pools" };

    private readonly MoverInvariant _movers = new(game.Scene);
    private readonly TimeScaleInvariant _timeScale = new();
    private readonly LogInvariant _log = new(game.Captured);
    private readonly PoolInvariant _pools = new(poolMargin);
    private readonly KeyInvariant _keys = new(game);

    /// <summary>Called just before each frame, to see what a key landing in it will do.</summary>
    public void BeforeFrame()
    {
        if (game.LastKey.Frame == game.Runtime.Time.FrameCount + 1 && !ignored.Contains("keys"))
        {
            _keys.BeforeKey(game.LastKey.Key);
        }
    }

    /// <summary>The first broken invariant's name and details, or null.</summary>
    public (string Invariant, string Details)? Check()
    {
        if (!ignored.Contains("log") && _log.Check() is { } log)
        {
            return ("log", log);
        }

        if (!ignored.Contains("movers") && _movers.Check() is { } movers)
        {
            return ("movers", movers);
        }

        if (!ignored.Contains("camera") && CameraInvariant.Check(game.Runtime) is { } camera)
        {
            return ("camera", camera);
        }

        if (!ignored.Contains("time-scale") && _timeScale.Check(game.Runtime) is { } timeScale)
        {
            return ("time-scale", timeScale);
        }

        if (!ignored.Contains("keys") && _keys.Check() is { } keys)
        {
            return ("keys", keys);
        }

        if (!ignored.Contains("pools") && _pools.Check() is { } pools)
        {
            return ("pools", pools);
        }

        return null;
    }
}
