using Tilebound.Engine.Rendering;

namespace Tilebound.Engine.Video;

/// <summary>A silent video: a sequence of sprites shown at a fixed rate.</summary>
public sealed class VideoClip
{
    public VideoClip(string name, IReadOnlyList<Sprite> frames, float framesPerSecond)
    {
        ArgumentNullException.ThrowIfNull(frames);
        if (!float.IsFinite(framesPerSecond) || framesPerSecond <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(framesPerSecond), framesPerSecond, $"video '{name}' needs a positive frame rate");
        }

        for (var i = 0; i < frames.Count; i++)
        {
            if (frames[i] is null)
            {
                throw new ArgumentException($"video '{name}' has no sprite for frame {i}", nameof(frames));
            }
        }

        Name = name;
        Frames = [.. frames];
        FramesPerSecond = framesPerSecond;
    }

    public string Name { get; }

    public IReadOnlyList<Sprite> Frames { get; }

    public float FramesPerSecond { get; }

    public int FrameCount => Frames.Count;

    /// <summary>Seconds from the first frame to the end of the last one.</summary>
    public float Length => FrameCount / FramesPerSecond;

    public override string ToString() => Name;
}
