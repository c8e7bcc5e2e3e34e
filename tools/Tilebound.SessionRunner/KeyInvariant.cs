using System.Text;
using Tilebound.Engine.Core;
using Tilebound.Engine.Input;
using Tilebound.Game.Classes;
using Tilebound.Game.Hud;
using Tilebound.Game.Items;
using Tilebound.Game.Player;
using Tilebound.Game.Screens;
using Tilebound.Game.Shop;

namespace Tilebound.SessionRunner;

/// <summary>
/// Keys reach only the front-most screen: while a modal screen is in front, or a text field takes
/// the typing, a key other than Escape that the front screen does not answer itself changes
/// nothing behind it — no potion or scroll is used, no class,
/// target or panel changes. The state behind is taken
/// just before such a key's frame and compared just after it.
/// </summary>
public sealed class KeyInvariant(HeadlessGame game)
{
    private string? _before;
    private Key _key;
    private Key _pendingKey;
    private int _coolingBefore;
    private readonly List<ClassAbility> _abilities = [];

    /// <summary>Called before a frame in which <paramref name="key"/> lands.</summary>
    public void BeforeKey(Key key)
    {
        _before = null;
        _pendingKey = key;
        if (key == Key.Escape || ScreenTakingKeys() is not { } screen)
        {
            return;
        }

        _key = key;
        _before = screen + ": " + StateBehind();
        _coolingBefore = CoolingAbilities();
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
        var started = CoolingAbilities() & ~_coolingBefore;
        if (started != 0)
        {
            return $"{_key} behind the {screen} started an ability's cooldown";
        }

        return after == before ? null : $"{_key} behind the {screen} changed [{before[(screen.Length + 2)..]}] to [{after[(screen.Length + 2)..]}]";
    }

    private string? ScreenTakingKeys()
    {
        if (game.Runtime.UI.FocusedInputField is not null)
        {
            return "text field";
        }

        // A key the front screen answers itself (its Escape, its confirm) may change what it shows.
        var front = game.Scene.FindObjectOfType<ModalScreens>(includeInactive: true)?.Front;
        return front is not null && !front.Binds(_pendingKey) ? front.gameObject.name : null;
    }

    // One bit per ability whose cooldown runs; a cooldown may end behind a screen that lets time
    // run, but none may start.
    private int CoolingAbilities()
    {
        var mask = 0;
        _abilities.Clear();
        game.Player?.GetComponents(_abilities);
        for (var i = 0; i < _abilities.Count && i < 31; i++)
        {
            if (_abilities[i].IsCoolingDown)
            {
                mask |= 1 << i;
            }
        }

        return mask;
    }

    private string StateBehind()
    {
        var text = new StringBuilder();
        var player = game.Player;
        if (player?.GetComponent<PlayerStats>() is { } stats)
        {
            // Behind a screen that lets time run, enemies and regeneration change the vitals anyway.
            if (game.Runtime.Time.TimeScale == 0)
            {
                text.Append($"health {stats.GetCurrentHealth()}, mana {stats.GetCurrentMana()}, ");
            }

            text.Append($"potions {stats.healthPotionCount}/{stats.manaPotionCount}, scrolls {stats.teleportScrollCount}, ");
        }


        if (player?.GetComponent<PlayerClassManager>() is { } classes)
        {
            text.Append($"class {classes.currentClass}, ");
        }

        // A target also goes by itself (it dies, runs off) while time runs behind the screen.
        if (game.Runtime.Time.TimeScale == 0)
        {
            text.Append($"target {(TargetSystem.Instance?.currentEnemy is { } enemy && enemy.Exists() ? enemy.name : "none")}");
        }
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
