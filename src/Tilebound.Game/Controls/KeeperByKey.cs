using Tilebound.Engine.Core;
using Tilebound.Engine.UI;
using Tilebound.Game.Controls;
using Tilebound.Game.Shop;

namespace Tilebound.Game.Controls;

/// <summary>
/// Opens the shop of a keeper the player stands beside with the pickup key or pad button, so a
/// shop is reached without a tap. The pickup itself wins when something lies near (its button
/// shows), and nothing happens while a screen or a panel is in front.
/// </summary>
public sealed class KeeperByKey : Component
{
    public HotkeyButtons? hotkeys;
    public Transform? player;
    public Button? pickupButton;

    /// <summary>How far from the player a keeper may stand: beside it, diagonals included.</summary>
    public float reach = 1.5f;

    private readonly List<NPCShopInteraction> _keepers = [];

    protected override void Start() => Scene.FindObjectsOfType(_keepers);

    protected override void Update()
    {
        if (!hotkeys.Exists() || !player.Exists() || hotkeys.FocusScope is not null ||
            !hotkeys.bindings.WentDown(ControlAction.Pickup, Runtime.Input) ||
            (pickupButton.Exists() && pickupButton.gameObject.activeInHierarchy))
        {
            return;
        }

        NPCShopInteraction? nearest = null;
        var best = reach * reach;
        foreach (var keeper in _keepers)
        {
            if (!keeper.Exists() || !keeper.gameObject.activeInHierarchy)
            {
                continue;
            }

            var d = System.Numerics.Vector3.DistanceSquared(keeper.transform.position, player.position);
            if (d <= best)
            {
                nearest = keeper;
                best = d;
            }
        }

        nearest?.AttemptOpenShop();
    }
}
