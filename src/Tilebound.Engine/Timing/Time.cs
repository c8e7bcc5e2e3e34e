namespace Tilebound.Engine.Timing;

/// <summary>
/// Frame clocks. Scaled values stop when <see cref="TimeScale"/> is 0; unscaled ones never do.
/// <see cref="FrameCount"/> is 1 during the first frame.
/// </summary>
public sealed class Time
{
    private float _timeScale = 1f;

    public float DeltaTime { get; private set; }

    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Scaled game time since start, in seconds.</summary>
    public float GameTime { get; private set; }

    public float UnscaledTime { get; private set; }

    public float TimeSinceLevelLoad => GameTime - LevelLoadTime;

    internal float LevelLoadTime { get; set; }

    public int FrameCount { get; private set; }

    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0 || float.IsNaN(value) ? 0 : value;
    }

    /// <summary>Starts a new frame that lasted <paramref name="unscaledDelta"/> seconds.</summary>
    internal void BeginFrame(float unscaledDelta)
    {
        if (float.IsNaN(unscaledDelta) || unscaledDelta < 0)
        {
            unscaledDelta = 0;
        }

        FrameCount++;
        UnscaledDeltaTime = unscaledDelta;
        UnscaledTime += unscaledDelta;
        DeltaTime = unscaledDelta * _timeScale;
        GameTime += DeltaTime;
    }
}
