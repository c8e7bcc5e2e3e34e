using System.Text;
using Tilebound.Engine.Core;
using Tilebound.Engine.Input;
using Tilebound.Game.Classes;
using Tilebound.Game.Items;
using Tilebound.Game.Player;
using Tilebound.Game.Shell;
using Tilebound.Game.Shop;

namespace Tilebound.SessionRunner;

/// <summary>
/// Keys reach only the front-most screen: while the death screen or the pause menu is in front,
/// or a text field takes the typing, a key other than Escape (which closes the front panel or
/// opens the pause menu) changes nothing behind it — no potion or scroll is used, no class,
/// target or panel changes. The state behind is taken
/// just before such a key's frame and compared just after it.
/// </summary>
public sealed class KeyInvariant(HeadlessGame game)
{
    private string? _before;
    private Key _key;

    /// <summary>Called before a frame in which <paramref name="key"/> lands.</summary>
    public void BeforeKey(Key key)
    {
        _before = null;
        if (key == Key.Escape || ScreenTakingKeys() is not { } screen)
        {
            return;
        }

        _key = key;
        _before = screen + ": " + StateBehind();
    }

    /// <summary>Null when it holds, else what the key changed; checked after the frame.</summary>
    public string? Check()
    {
        if (_before is null)
        {
            return null;
        }

        var screen = _before[.._before.IndexOf(':', StringComparison.Ordinal)];
        var after = screen + ": " + StateBehind();
        var before = _before;
        _before = null;
        return after == before ? null : $"{_key} behind the {screen} changed [{before[(screen.Length + 2)..]}] to [{after[(screen.Length + 2)..]}]";
    }

    private string? ScreenTakingKeys()
    {
        if (game.Runtime.UI.FocusedInputField is not null)
        {
            return "text field";
        }

        var death = PlayerDeathManager.Instance;
        if (death is not null && death.deathCanvas.Exists() && death.deathCanvas.activeInHierarchy)
        {
            return "death screen";
        }

        var pause = game.Scene.FindObjectOfType<PauseMenu>(includeInactive: true);
        return pause is not null && pause.IsOpen ? "pause menu" : null;
    }

    private string StateBehind()
    {
        var text = new StringBuilder();
        var player = game.Player;
        if (player?.GetComponent<PlayerStats>() is { } stats)
        {
            text.Append($"health {stats.GetCurrentHealth()}, mana {stats.GetCurrentMana()}, potions {stats.healthPotionCount}/{stats.manaPotionCount}, scrolls {stats.teleportScrollCount}, ");
        }

        if (player?.GetComponent<PlayerClassManager>() is { } classes)
        {
            text.Append($"class {classes.currentClass}, ");
        }

        text.Append($"target {(TargetSystem.Instance?.currentEnemy is { } enemy && enemy.Exists() ? enemy.name : "none")}");
        var ui = InventoryUI.Instance;
        Panel(text, "bag", ui is { slots.Count: > 0 } ? ui.slots[0].gameObject : null);
        Panel(text, "character", game.Scene.FindObjectOfType<CharacterPanel>(includeInactive: true)?.gameObject);
        Panel(text, "details", ItemDetailsCanvas.Instance?.canvas);
        Panel(text, "shop", game.Scene.FindObjectOfType<ShopUICanvas>()?.gameObject);
        return text.ToString();
    }

    private static void Panel(StringBuilder text, string name, GameObject? panel)
    {
        if (panel.Exists() && panel.activeInHierarchy)
        {
            text.Append(", ").Append(name).Append(" open");
        }
    }
}
