using Tilebound.Engine.Rendering;

namespace Tilebound.Engine.Assets;

/// <summary>
/// Named pixel-art frames read from a text sheet (format described on <see cref="SpriteSheetParser"/>).
/// Frames keep the order in which the sheet lists them.
/// </summary>
public sealed class SpriteSheet
{
    private readonly Dictionary<string, SpriteFrame> _byName;

    public SpriteSheet(string name, IReadOnlyList<SpriteFrame> frames, IReadOnlyDictionary<char, Color> palette)
    {
        ArgumentNullException.ThrowIfNull(frames);
        Name = name;
        Frames = frames;
        Palette = palette;
        _byName = new Dictionary<string, SpriteFrame>(frames.Count, StringComparer.Ordinal);
        foreach (var f in frames)
        {
            if (!_byName.TryAdd(f.Name, f))
            {
                throw new ArgumentException($"sheet '{name}' has two frames named '{f.Name}'", nameof(frames));
            }
        }
    }

    public string Name { get; }

    public IReadOnlyList<SpriteFrame> Frames { get; }

    public IReadOnlyDictionary<char, Color> Palette { get; }

    public SpriteFrame this[string frameName] => _byName.TryGetValue(frameName, out var f)
        ? f
        : throw new KeyNotFoundException($"sheet '{Name}' has no frame '{frameName}'");

    public bool TryGetFrame(string frameName, out SpriteFrame frame) => _byName.TryGetValue(frameName, out frame!);

    /// <summary>Parses sheet text; <paramref name="fileName"/> names the source in error messages.</summary>
    public static SpriteSheet Parse(string text, string fileName) => SpriteSheetParser.Parse(text, fileName);

    public static SpriteSheet Load(string path) => SpriteSheetParser.Parse(File.ReadAllText(path), path);
}
