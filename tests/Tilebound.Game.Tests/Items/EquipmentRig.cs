using Tilebound.Engine.Diagnostics;
using Tilebound.Game.Items;
using Tilebound.Game.Tests.Support;

namespace Tilebound.Game.Tests.Items;

/// <summary>
/// A full player (<see cref="PlayerFixture"/>) with the bag, the equipment manager and a hooked
/// screen probe, after its first frame. <c>configure</c> runs before anything wakes, so it can
/// put worn items into <see cref="EquipmentManager.currentEquipment"/> or preset the player.
/// </summary>
internal sealed class EquipmentRig : IDisposable
{
    private static readonly AsciiMap Map = new(
        "#####",
        "#.P.#",
        "#####");

    public EquipmentRig(Action<EquipmentRig>? configure = null)
    {
        Player = new PlayerFixture(Map, f =>
        {
            Bag = f.Scene.CreateObject("InventoryManager").AddComponent<InventoryManager>();
            Equipment = f.Scene.CreateObject("EquipmentManager").AddComponent<EquipmentManager>();
            Screen = f.Scene.CreateObject("Screens").AddComponent<ScreenProbe>();
            Player = f;
            configure?.Invoke(this);
        });
        Screen.ShowFor(Bag, Equipment);
        Player.Step();
    }

    public PlayerFixture Player { get; private set; }

    public InventoryManager Bag { get; private set; } = null!;

    public EquipmentManager Equipment { get; private set; } = null!;

    public ScreenProbe Screen { get; private set; } = null!;

    public List<string> Messages(LogLevel level) => Player.Messages(level);

    /// <summary>Forget the start-up lines, so a test sees only what its own steps log.</summary>
    public void ClearLog() => Player.World.Captured.Clear();

    /// <summary>The five totals the level model holds, in the order they are pushed.</summary>
    public (int Melee, int Defense, int Armor, int Magic, int Distance) LevelTotals =>
        (Player.Level.totalEquipmentMeleeBonus, Player.Level.totalEquipmentDefenseBonus, Player.Level.totalEquipmentArmor,
         Player.Level.totalEquipmentMagicBonus, Player.Level.totalEquipmentDistanceBonus);

    public (int Amount, float Interval) PassiveHeal =>
        (Player.Stats._equippedPassiveHealAmount, Player.Stats._equippedPassiveHealInterval);

    public (int Amount, float Interval) PassiveMana =>
        (Player.Stats._equippedPassiveManaRestoreAmount, Player.Stats._equippedPassiveManaRegenInterval);

    public void Dispose()
    {
        Player.Dispose();
    }
}
