using Tilebound.Engine.Core;
using Tilebound.Engine.Rendering;
using Tilebound.Engine.UI;

namespace Tilebound.Game.Player;

/// <summary>
/// The pictures of the three zoom buttons: the chosen one shows its active sprite, the other two
/// their inactive ones. It never touches the camera.
/// </summary>
public sealed class CameraSizeButton : Component
{
    public Image? buttonNear;
    public Image? buttonNormal;
    public Image? buttonFar;

    public Sprite? spriteNearActive;
    public Sprite? spriteNearInactive;
    public Sprite? spriteNormalActive;
    public Sprite? spriteNormalInactive;
    public Sprite? spriteFarActive;
    public Sprite? spriteFarInactive;

    public void SetNear() => Show(near: true, normal: false, far: false);

    public void SetNormal() => Show(near: false, normal: true, far: false);

    public void SetFar() => Show(near: false, normal: false, far: true);

    private void Show(bool near, bool normal, bool far)
    {
        SetSprite(buttonNear, near ? spriteNearActive : spriteNearInactive);
        SetSprite(buttonNormal, normal ? spriteNormalActive : spriteNormalInactive);
        SetSprite(buttonFar, far ? spriteFarActive : spriteFarInactive);
    }

    private static void SetSprite(Image? image, Sprite? sprite)
    {
        if (image.Exists())
        {
            image.sprite = sprite;
        }
    }
}
