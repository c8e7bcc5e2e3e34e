namespace Tilebound.Engine.Rendering;

/// <summary>A reusable, growing list of draw commands (no allocation once warm).</summary>
public sealed class DrawList
{
    private DrawCommand[] _items = new DrawCommand[1024];

    public int Count { get; private set; }

    /// <summary>
    /// What the window is cleared to before the commands are drawn: the main camera's background,
    /// or null for black. The world is not drawn over a full-window rectangle of it as well.
    /// </summary>
    public Color? ClearColor { get; set; }

    /// <summary>
    /// How many of the first commands are the world seen through the camera (the rest is the
    /// interface, drawn over it). They are in window pixels like every command, on a grid of
    /// <see cref="WorldScale"/> window pixels per art pixel, so a host may draw them at the art's
    /// own resolution and scale the picture up once.
    /// </summary>
    public int WorldCount { get; private set; }

    /// <summary>Window pixels per art pixel of the world commands (1 when there is no world).</summary>
    public int WorldScale { get; private set; } = 1;

    /// <summary>
    /// Where an art pixel's top-left corner falls in the window, each coordinate in
    /// (-<see cref="WorldScale"/>, 0]: the camera's offset within one art pixel.
    /// </summary>
    public float WorldOriginX { get; private set; }

    /// <inheritdoc cref="WorldOriginX"/>
    public float WorldOriginY { get; private set; }

    public ref DrawCommand this[int index] => ref _items[index];

    public ReadOnlySpan<DrawCommand> AsSpan() => _items.AsSpan(0, Count);

    public void Clear()
    {
        Count = 0;
        ClearColor = null;
        WorldCount = 0;
        WorldScale = 1;
        WorldOriginX = WorldOriginY = 0;
    }

    /// <summary>Marks the commands so far as the world, drawn on a grid of <paramref name="scale"/> window pixels an art pixel through the window point (x, y).</summary>
    public void MarkWorld(int scale, float x, float y)
    {
        WorldCount = Count;
        WorldScale = Math.Max(1, scale);
        WorldOriginX = GridOrigin(x, WorldScale);
        WorldOriginY = GridOrigin(y, WorldScale);
    }

    private static float GridOrigin(float at, int scale)
    {
        var o = MathF.Round(at) % scale;
        return o > 0 ? o - scale : o;
    }

    public ref DrawCommand Add()
    {
        if (Count == _items.Length)
        {
            Array.Resize(ref _items, _items.Length * 2);
        }

        ref var c = ref _items[Count++];
        c = default;
        return ref c;
    }

    public void AddSprite(Texture texture, RectInt source, float x, float y, float w, float h, Color color,
        bool flipX = false, bool flipY = false, float rotation = 0)
    {
        ref var c = ref Add();
        c.Kind = DrawKind.Sprite;
        c.Texture = texture;
        c.Source = source;
        c.X = x;
        c.Y = y;
        c.Width = w;
        c.Height = h;
        c.Color = color;
        c.FlipX = flipX;
        c.FlipY = flipY;
        c.Rotation = rotation;
    }

    public void AddRect(float x, float y, float w, float h, Color color)
    {
        ref var c = ref Add();
        c.Kind = DrawKind.Rect;
        c.X = x;
        c.Y = y;
        c.Width = w;
        c.Height = h;
        c.Color = color;
    }

    public void AddText(string text, float x, float y, float fontSize, Color color)
    {
        ref var c = ref Add();
        c.Kind = DrawKind.Text;
        c.Text = text;
        c.X = x;
        c.Y = y;
        c.FontSize = fontSize;
        c.Color = color;
    }

    public void AddClip(float x, float y, float w, float h)
    {
        ref var c = ref Add();
        c.Kind = DrawKind.Clip;
        c.X = x;
        c.Y = y;
        c.Width = w;
        c.Height = h;
    }
}
