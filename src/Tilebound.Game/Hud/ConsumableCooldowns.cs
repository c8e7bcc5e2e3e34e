/*
 * Copies the cooldown state from the player's stats to three button shades on every update and
 * keeps no timer of its own, so the shades follow whatever the stats hold.
 */
using Tilebound.Engine.Core;
using Tilebound.Engine.UI;
using Tilebound.Game.Player;

namespace Tilebound.Game.Hud;

/// <summary>Shows each consumable's remaining cooldown as a radial shade over its button.</summary>
public sealed class ConsumableCooldowns : Component
{
    public PlayerStats? stats;
    public Image? potion;
    public Image? manaPotion;
    public Image? scroll;

    protected override void Update()
    {
        if (!stats.Exists())
        {
            return;
        }

        Show(potion, stats.isPotionOnCooldown, stats.potionCooldownTimer, stats.potionCooldownDuration);
        Show(manaPotion, stats.isManaPotionOnCooldown, stats.manaPotionCooldownTimer, stats.manaPotionCooldownDuration);
        Show(scroll, stats.isTeleportOnCooldown, stats.teleportCooldownTimer, stats.teleportCooldownDuration);
    }

    private static void Show(Image? shade, bool active, float remaining, float duration)
    {
        if (shade is not null)
        {
            // The fill is the share of the cooldown left: 3 of 12 seconds gives 0.25. An inactive
            // cooldown or a zero duration gives 0, which also avoids dividing by zero.
            shade.fillAmount = active && duration > 0 ? remaining / duration : 0;
        }
    }
}
