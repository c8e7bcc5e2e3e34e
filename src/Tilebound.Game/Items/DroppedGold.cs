using System.Globalization;
using Tilebound.Engine.Core;
using Tilebound.Engine.UI;

namespace Tilebound.Game.Items;

/// <summary>The amount of a gold heap and its label; it sits beside the heap's <see cref="ItemPickup"/>.</summary>
public sealed class DroppedGold : Component
{
    /// <summary>Child label that shows the amount; set in the template.</summary>
    public Text? amountText;

    /// <summary>Gold in this heap.</summary>
    public int Amount { get; private set; }

    /// <summary>Called by the loot drop right after the heap is spawned.</summary>
    public void Initialize(int amount)
    {
        Amount = amount;
        if (!amountText.Exists())
        {
            Log.Error("[DroppedGold:" + name + "] amountText não atribuído!", gameObject);
            return;
        }

        amountText.text = amount.ToString(CultureInfo.InvariantCulture);
    }

    protected override void Start()
    {
        if (!amountText.Exists())
        {
            Log.Error("[DroppedGold:" + name + "] amountText não atribuído!", gameObject);
            return;
        }

        if (string.IsNullOrEmpty(amountText.text))
        {
            amountText.text = Amount <= 0 ? "?" : Amount.ToString(CultureInfo.InvariantCulture);
        }
    }
}
