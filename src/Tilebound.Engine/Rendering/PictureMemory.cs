namespace Tilebound.Engine.Rendering;

/// <summary>
/// Remembers the last draw list that was drawn, so a host can leave a frame whose picture would
/// come out the same undrawn. Two lists draw the same picture when their clear colour, world grid
/// and commands match, each texture still at the version it had then. Allocates only while it
/// grows to the largest list seen.
/// </summary>
public sealed class PictureMemory
{
    private DrawCommand[] _commands = new DrawCommand[1024];
    private int[] _versions = new int[1024];
    private int _count = -1;
    private Color? _clear;
    private int _worldCount;
    private int _worldScale;
    private float _worldX;
    private float _worldY;
    private int _width;
    private int _height;

    /// <summary>Whether drawing <paramref name="list"/> into a window of this size gives the picture remembered last.</summary>
    public bool Matches(DrawList list, int width, int height)
    {
        ArgumentNullException.ThrowIfNull(list);
        if (_count != list.Count || width != _width || height != _height || _clear != list.ClearColor
            || _worldCount != list.WorldCount || _worldScale != list.WorldScale
            || _worldX != list.WorldOriginX || _worldY != list.WorldOriginY)
        {
            return false;
        }

        var items = list.AsSpan();
        for (var i = 0; i < items.Length; i++)
        {
            ref readonly var a = ref items[i];
            ref readonly var b = ref _commands[i];
            if (a.Kind != b.Kind || a.X != b.X || a.Y != b.Y || a.Width != b.Width || a.Height != b.Height
                || a.Color != b.Color || !ReferenceEquals(a.Texture, b.Texture) || a.Source != b.Source
                || a.Rotation != b.Rotation || a.FlipX != b.FlipX || a.FlipY != b.FlipY || a.FontSize != b.FontSize
                || !string.Equals(a.Text, b.Text, StringComparison.Ordinal)
                || (a.Texture is { } t && t.Version != _versions[i]))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>Keeps <paramref name="list"/> as the picture now on the window.</summary>
    public void Remember(DrawList list, int width, int height)
    {
        ArgumentNullException.ThrowIfNull(list);
        var items = list.AsSpan();
        if (_commands.Length < items.Length)
        {
            Array.Resize(ref _commands, Math.Max(items.Length, _commands.Length * 2));
            Array.Resize(ref _versions, _commands.Length);
        }

        items.CopyTo(_commands);
        for (var i = 0; i < items.Length; i++)
        {
            _versions[i] = items[i].Texture?.Version ?? 0;
        }

        // Older entries past the new end would keep textures and texts alive for nothing.
        if (_count > items.Length)
        {
            Array.Clear(_commands, items.Length, _count - items.Length);
        }

        _count = items.Length;
        _clear = list.ClearColor;
        _worldCount = list.WorldCount;
        _worldScale = list.WorldScale;
        _worldX = list.WorldOriginX;
        _worldY = list.WorldOriginY;
        _width = width;
        _height = height;
    }

    /// <summary>Forgets the picture, so the next list never matches.</summary>
    public void Forget() => _count = -1;
}
