/*
 * Mirrors the inventory manager's gold in a text widget, subscribing to its change event on enable
 * and unsubscribing on disable.
 */
using System.Globalization;
using Tilebound.Engine.Core;
using Tilebound.Engine.UI;
using Tilebound.Game.Items;

namespace Tilebound.Game.Shop;

/// <summary>The player's gold in the shop window, kept current while the window shows.</summary>
public sealed class ShopGoldDisplay : Component
{
    public Text? goldText;

    /// <summary>
    /// Held from enable to disable, so the handler leaves the same manager it joined.
    /// </summary>
    private InventoryManager? _bag;
    private Action<int>? _changed;

    protected override void OnEnable()
    {
        _bag = InventoryManager.Instance;
        // Without a manager the text stays at 0 until the next enable looks again.
        if (_bag is null)
        {
            Show(0);
            return;
        }

        _bag.OnGoldChanged += _changed ??= Show;
        Show(_bag.CurrentGold);
    }

    protected override void OnDisable()
    {
        if (_bag is not null && _changed is not null)
        {
            _bag.OnGoldChanged -= _changed;
        }

        _bag = null;
    }

    private void Show(int gold)
    {
        if (goldText.Exists())
        {
            goldText.text = gold.ToString(CultureInfo.InvariantCulture);
        }
    }
}
