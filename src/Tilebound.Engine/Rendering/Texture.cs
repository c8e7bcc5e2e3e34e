namespace Tilebound.Engine.Rendering;

/// <summary>
/// An RGBA8 image owned by the engine. The host uploads it to the GPU the first time it is
/// drawn and again whenever <see cref="Version"/> changes.
/// </summary>
public sealed class Texture
{
    private static int s_nextId;

    public Texture(string name, int width, int height, byte[] rgba)
    {
        ArgumentNullException.ThrowIfNull(rgba);
        if (width <= 0 || height <= 0 || rgba.Length != width * height * 4)
        {
            throw new ArgumentException($"texture '{name}' has {rgba.Length} bytes for {width}x{height}", nameof(rgba));
        }

        Id = Interlocked.Increment(ref s_nextId);
        Name = name;
        Width = width;
        Height = height;
        Pixels = rgba;
    }

    public int Id { get; }

    public string Name { get; }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Row-major RGBA bytes, top row first.</summary>
    public byte[] Pixels { get; }

    public int Version { get; private set; }

    public void MarkChanged() => Version++;

    /// <summary>A 1×1 white texture for plain fills.</summary>
    public static Texture White { get; } = new("white", 1, 1, [255, 255, 255, 255]);
}
