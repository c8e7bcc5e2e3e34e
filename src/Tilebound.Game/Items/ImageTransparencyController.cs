using Tilebound.Engine.Core;
using Tilebound.Engine.UI;

namespace Tilebound.Game.Items;

/// <summary>Hides an image while it has no picture: alpha 1 with a sprite, 0 without, colour kept.</summary>
public sealed class ImageTransparencyController : Component
{
    public Image? image;

    protected override void Start()
    {
        if (!image.Exists())
        {
            image = GetComponent<Image>();
        }

        Apply();
    }

    protected override void Update() => Apply();

    private void Apply()
    {
        if (!image.Exists())
        {
            return;
        }

        var alpha = image.sprite is null ? (byte)0 : (byte)255;
        if (image.color.A != alpha)
        {
            image.color = image.color with { A = alpha };
        }
    }
}
