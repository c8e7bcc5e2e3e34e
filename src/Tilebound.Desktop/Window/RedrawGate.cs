using Tilebound.Engine.Rendering;

namespace Tilebound.Desktop.Window;

/// <summary>
/// Decides whether a frame is drawn: a frame whose draw list gives the picture already on the
/// window is skipped (a pause menu, a still town), unless something forces it (a screenshot, a
/// window event) or <paramref name="maxSkipped"/> frames in a row were skipped already, so the
/// window is still repainted a few times a second whatever the display did to it.
/// </summary>
internal sealed class RedrawGate(int maxSkipped)
{
    /// <summary>At 60 frames a second, at least three pictures a second.</summary>
    public const int DefaultMaxSkipped = 19;

    private readonly PictureMemory _memory = new();
    private int _skipped;

    public int Frames { get; private set; }

    public int Drawn { get; private set; }

    /// <summary>Whether this frame must be drawn; when it is, its list becomes the picture on the window.</summary>
    public bool Due(DrawList list, int width, int height, bool forced)
    {
        Frames++;
        if (!forced && _skipped < maxSkipped && _memory.Matches(list, width, height))
        {
            _skipped++;
            return false;
        }

        _memory.Remember(list, width, height);
        _skipped = 0;
        Drawn++;
        return true;
    }
}
