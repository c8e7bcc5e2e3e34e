using Tilebound.Engine.Core;
using Tilebound.Engine.UI;
using Tilebound.Game.Controls;
using Tilebound.Game.Quests;
using Tilebound.Game.Shop;

namespace Tilebound.Game.Controls;

/// <summary>
/// Opens the shop of a keeper, or talks to a townsperson, the player stands beside with the pickup
/// key or pad button, so both are reached without a tap (the nearer one when both stand there).
/// The pickup itself wins when something lies near (its button shows), and nothing happens while
/// a screen or a panel is in front.
/// </summary>
public sealed class KeeperByKey : Component
{
    public HotkeyButtons? hotkeys;
    public Transform? player;
    public Button? pickupButton;

    /// <summary>How far from the player a keeper may stand: beside it, diagonals included.</summary>
    public float reach = 1.5f;

    private readonly List<NPCShopInteraction> _keepers = [];
    private readonly List<QuestPerson> _people = [];

    protected override void Start()
    {
        Scene.FindObjectsOfType(_keepers);
        Scene.FindObjectsOfType(_people);
    }

    protected override void Update()
    {
        if (!hotkeys.Exists() || !player.Exists() || hotkeys.FocusedLastFrame || hotkeys.FocusScope is not null ||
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

        QuestPerson? person = null;
        foreach (var p in _people)
        {
            if (!p.Exists() || !p.gameObject.activeInHierarchy)
            {
                continue;
            }

            var d = System.Numerics.Vector3.DistanceSquared(p.transform.position, player.position);
            if (d < best)
            {
                nearest = null;
                person = p;
                best = d;
            }
        }

        nearest?.AttemptOpenShop();
        person?.Talk(player);
    }
}
