using Tilebound.Engine.Core;
using Tilebound.Engine.Rendering;
using Tilebound.Engine.UI;
using Tilebound.Game.Player;

namespace Tilebound.Game.Classes;

/// <summary>
/// The cooldown look the Knight's and the Archer's ability buttons share: a fill that grows back
/// from 0 to 1 during the cooldown, and a button that is usable exactly when the mana suffices and
/// no cooldown runs.
/// </summary>
internal static class AbilityButton
{
    /// <summary>The image set in the scene, else the button's target graphic when that is an image.</summary>
    public static Image? FindImage(Image? assigned, Button? button) =>
        assigned.Exists() ? assigned : button.Exists() ? button.targetGraphic as Image : null;

    /// <summary>Starts the look of a cooldown: the button off, the cooldown sprite on.</summary>
    public static void ShowCooldownStart(Button? button, Image? image, Sprite? cooldownSprite)
    {
        if (button.Exists())
        {
            button.interactable = false;
        }

        if (image.Exists() && cooldownSprite is not null)
        {
            image.sprite = cooldownSprite;
        }
    }

    /// <summary>
    /// Counts a running cooldown down by one frame and shows it as the fill; true while it still
    /// runs after this frame, false when it is over (or was not running).
    /// </summary>
    public static bool TickCooldown(ref float timer, ref bool onCooldown, float duration, Image? image, float deltaTime)
    {
        if (!onCooldown)
        {
            return false;
        }

        timer -= deltaTime;
        if (image.Exists())
        {
            image.fillAmount = Math.Clamp(1 - (timer / duration), 0f, 1f);
        }

        if (timer > 0)
        {
            return true;
        }

        onCooldown = false;
        timer = 0;
        return false;
    }

    /// <summary>
    /// Usable exactly when the mana covers the cost and no cooldown runs; a usable button shows its
    /// normal sprite and a full fill again. The flag is written only when it changes.
    /// </summary>
    public static void Refresh(Button? button, PlayerStats? stats, Image? image, int manaCost, bool onCooldown, Sprite? normalSprite)
    {
        if (!button.Exists() || !stats.Exists() || !image.Exists())
        {
            return;
        }

        var usable = stats.GetCurrentMana() >= manaCost && !onCooldown;
        if (button.interactable != usable)
        {
            button.interactable = usable;
        }

        if (!usable)
        {
            return;
        }

        if (normalSprite is not null)
        {
            image.sprite = normalSprite;
        }

        if (image.fillAmount != 1)
        {
            image.fillAmount = 1;
        }
    }
}
