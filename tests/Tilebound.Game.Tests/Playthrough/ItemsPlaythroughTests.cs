using Tilebound.Engine.Diagnostics;
using Tilebound.Engine.Input;
using Tilebound.Game.Items;
using Tilebound.Game.Player;
using Tilebound.Game.Shell;
using Xunit;

namespace Tilebound.Game.Tests.Playthrough;

/// <summary>The bag, the ground and the worn items in the real Game scene, driven by taps and keys.</summary>
public sealed class ItemsPlaythroughTests : IDisposable
{
    private readonly PlaythroughGame _game = new();

    private ItemData Item(string name) =>
        ItemCatalog.Load(Path.Combine(PlaythroughGame.ContentRoot, "items.json"), _ => null, _game.Runtime.Log, ItemTemplates.GroundObject).Find(name)!;

    [Fact]
    public void A_dropped_sword_is_picked_up_with_e_equipped_from_its_details_and_shows_in_the_character_panel()
    {
        var bag = _game.Find<InventoryManager>();
        var sword = Item("Espada Curta");
        Assert.True(bag.AddItem(sword));

        _game.Key(Key.I);
        var inventory = _game.Find<InventoryUI>();
        Assert.True(inventory.gameObject.activeInHierarchy || inventory.slots[0].gameObject.activeInHierarchy, "I did not open the bag\n" + _game.Problems());
        _game.TapUi(inventory.slots[0]);
        var details = _game.Find<ItemDetailsCanvas>();
        Assert.Same(sword, details.currentItem);
        _game.TapUi(details.dropButton!);
        Assert.False(bag.HasItem(sword), "the drop button kept the sword\n" + _game.Problems());

        _game.Step(20);
        _game.Key(Key.E);
        _game.Step(2);
        Assert.True(bag.HasItem(sword), "E did not pick the sword up\n" + _game.Problems());

        if (!inventory.slots[0].gameObject.activeInHierarchy)
        {
            _game.Key(Key.I);
        }

        var panel = _game.Find<CharacterPanel>();
        var before = panel.damageText!.text;
        _game.TapUi(inventory.slots[0]);
        Assert.Same(sword, details.currentItem);
        _game.TapUi(details.equipButton!);
        Assert.False(bag.HasItem(sword), "the equip button left the sword in the bag\n" + _game.Problems());
        if (!panel.gameObject.activeInHierarchy)
        {
            _game.Key(Key.C);
        }

        Assert.NotEqual(before, panel.damageText.text);
        Assert.True(!_game.Captured.Entries.Any(e => e.Level == LogLevel.Error), _game.Problems());
    }

    public void Dispose() => _game.Dispose();
}
