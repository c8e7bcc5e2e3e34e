using System.Numerics;
using Tilebound.Engine.Core;
using Tilebound.Engine.Diagnostics;
using Tilebound.Engine.Input;
using Tilebound.Engine.Physics;
using Tilebound.Engine.UI;
using Tilebound.Game.Controls;
using Tilebound.Game.Effects;
using Tilebound.Game.Items;
using Tilebound.Game.Tests.Support;
using Tilebound.Game.World;

namespace Tilebound.Game.Tests.Items.Pickup;

/// <summary>
/// A full player (<see cref="PlayerFixture"/>) in the middle of an open 5 × 5 field, with the bag,
/// the object pools of the given ground items (built from their own templates), the pickup button
/// bound to E and the <see cref="AdjacentItemCollector"/>, after its first frame.
/// </summary>
internal sealed class PickupRig : IDisposable
{
    public static readonly AsciiMap Field = new(
        "#######",
        "#.....#",
        "#.....#",
        "#..P..#",
        "#.....#",
        "#.....#",
        "#######");

    public PickupRig(ItemData[] groundItems, bool withPools = true, Action<PickupRig>? configure = null)
    {
        Player = new PlayerFixture(Field, f =>
        {
            Player = f;
            Bag = f.Scene.CreateObject("InventoryManager").AddComponent<InventoryManager>();
            if (withPools)
            {
                Pools = f.Scene.CreateObject("ObjectPoolManager").AddComponent<ObjectPoolManager>();
                ItemTemplates.AddPools(Pools, groundItems, size: 2);
            }

            var canvas = f.Scene.Find("HUD")!;
            var rt = f.Scene.CreateObject("PickupButton", canvas.transform).AddComponent<RectTransform>();
            rt.anchorMin = rt.anchorMax = rt.pivot = Vector2.Zero;
            rt.anchoredPosition = new Vector2(600, 10);
            rt.sizeDelta = new Vector2(100, 100);
            rt.gameObject.AddComponent<Image>();
            Button = rt.gameObject.AddComponent<Button>();
            canvas.AddComponent<HotkeyButtons>().Bind(Tilebound.Game.Controls.ControlAction.Pickup, Button);

            Collector = f.Scene.CreateObject("AdjacentItemCollector").AddComponent<AdjacentItemCollector>();
            Collector.pickupButton = Button;
            Collector.itemLayers = LayerMask.Of(GameLayers.Item);
            configure?.Invoke(this);
        });
        Player.Step();
    }

    public PlayerFixture Player { get; private set; }

    public InventoryManager Bag { get; private set; } = null!;

    public ObjectPoolManager? Pools { get; private set; }

    public Button Button { get; private set; } = null!;

    public AdjacentItemCollector Collector { get; private set; } = null!;

    public Cell Centre => Field.Find('P');

    public bool ButtonShown => Button.gameObject.activeSelf;

    /// <summary>A definition with its own ground object and pool tag, as the catalog gives it.</summary>
    public static ItemData Grounded(ItemData draft) =>
        draft.WithGroundObject(ItemCatalog.GroundTag(draft, []), ItemTemplates.GroundObject);

    /// <summary>The item's ground object from its pool (or a fresh copy without pools) at the cell's centre plus <paramref name="nudge"/>.</summary>
    public GameObject Place(ItemData item, Cell cell, Vector2 nudge = default)
    {
        var at = new Vector3(PlayerFixture.Centre(cell) + nudge, 0);
        return Pools?.SpawnFromPool(item.poolTag, at, 0) ?? Player.Scene.Instantiate(item.objectTemplate!, at);
    }

    public Cell Offset(int dx, int dy) => new(Centre.x + dx, Centre.y + dy, 0);

    /// <summary>Runs past the collector's next scan (one <see cref="AdjacentItemCollector.checkInterval"/>).</summary>
    public void WaitForScan() => Player.RunFor(Collector.checkInterval + GameTestWorld.FrameSeconds);

    /// <summary>Presses E in the next frame and runs it.</summary>
    public void PressE()
    {
        Player.World.Input.Key(Player.NextFrame, Key.E);
        Player.Step();
    }

    /// <summary>Whether the pool of <paramref name="tag"/> holds <paramref name="obj"/> idle.</summary>
    public bool IsIdleInPool(string tag, GameObject obj) => Pools!.poolDictionary[tag].Contains(obj) && !obj.activeSelf;

    public List<string> Messages(LogLevel level) => Player.Messages(level);

    public void ClearLog() => Player.World.Captured.Clear();

    public void Dispose() => Player.Dispose();
}
