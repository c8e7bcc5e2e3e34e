using Tilebound.Engine.Rendering;

namespace Tilebound.Engine.Assets;

/// <summary>One texture holding many frames, and the sprite of each frame by name.</summary>
public sealed class SpriteAtlas(Texture texture, IReadOnlyDictionary<string, Sprite> sprites)
{
    public Texture Texture { get; } = texture;

    public IReadOnlyDictionary<string, Sprite> Sprites { get; } = sprites;

    public Sprite this[string name] => Sprites.TryGetValue(name, out var s)
        ? s
        : throw new KeyNotFoundException($"atlas '{Texture.Name}' has no sprite '{name}'");
}
