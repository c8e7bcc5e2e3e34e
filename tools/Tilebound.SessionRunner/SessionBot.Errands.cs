/*
 * Carries out the bot's longer errands by queuing steps with Then, which Act takes one at a time,
 * waiting each step's delay after the step before it. Every step looks at the game again when it
 * runs, because a keeper, panel or button may have changed since it was queued. A step that finds
 * nothing to do still uses its turn, and the steps behind it go ahead. Choices draw from the
 * session's one seeded generator, which also times the quits, so adding, removing or reordering a
 * draw changes the rest of a seed's session.
 */
using System.Numerics;
using Tilebound.Engine.Core;
using Tilebound.Engine.Input;
using Tilebound.Game.Items;
using Tilebound.Game.Persistence;
using Tilebound.Game.Player;
using Tilebound.Game.World;

namespace Tilebound.SessionRunner;

/// <summary>The bot's errands of several steps (a keeper visit, equipping), its gifts, its name typing and its deaths.</summary>
public sealed partial class SessionBot
{
    /// <summary>
    /// Puts the player on a random free cell about <paramref name="distance"/> cells from
    /// <paramref name="target"/>, by the player's own walkability rule, as a teleport would; false
    /// when a few tries find none.
    /// </summary>
    private bool TeleportNear(PlayerMovement movement, Vector3 target, int distance)
    {
        for (var attempt = 0; attempt < 8; attempt++)
        {
            // Floor rather than a plain cast keeps negative positions in their own cell: -0.5
            // belongs to cell -1, while a cast gives 0. The upper bound of Next is exclusive, so a
            // distance of 2 gives offsets from -2 to 2.
            var x = (int)MathF.Floor(target.X) + _random.Next(-distance, distance + 1);
            var y = (int)MathF.Floor(target.Y) + _random.Next(-distance, distance + 1);
            var cell = new Cell(x, y);
            // Without an occupancy manager the comparison with true fails, so the cell counts as
            // unreserved and walkability alone decides.
            if (movement.IsCellWalkableForPlayer(cell) && GridOccupancyManager.Instance?.IsTileReserved(cell) != true)
            {
                // The half puts the player on the cell's centre: cell (3, -1) becomes (3.5, -0.5).
                movement.TeleportTo(new Vector2(x + 0.5f, y + 0.5f));
                return true;
            }
        }

        return false;
    }

    /// <summary>Goes to a keeper (walking when it is close, else arriving by teleport), taps it, a slot, and buys.</summary>
    private void VisitKeeper()
    {
        var movement = Player?.GetComponent<PlayerMovement>();
        if (_keepers.Count == 0 || movement is null || !movement.enabled)
        {
            TapCellNearPlayer();
            return;
        }

        var keeper = _keepers[_random.Next(_keepers.Count)];
        if (!keeper.Exists())
        {
            return;
        }

        var k = keeper.transform.position;
        if (Vector3.Distance(k, PlayerPosition) > 8f)
        {
            if (!TeleportNear(movement, k, 2))
            {
                return;
            }
        }
        else
        {
            // Aims two cells below the keeper and at most one to the side, so that the player
            // walks up to it.
            _game.TapWorld(k + new Vector3(_random.Next(-1, 2), -2, 0));
            _counters.CellTaps++;
        }

        // Leaves 30 to 149 frames, about half a second to two and a half seconds, for the walk to
        // end.
        Then(_random.Next(30, 150), () =>
        {
            // The position is read again here, since the keeper may have moved during the wait.
            _game.TapWorld(keeper.transform.position);
            _counters.KeeperTaps++;
        });
        Then(10, () =>
        {
            var shop = keeper.shopUIController;
            if (shop.Exists() && shop.gameObject.activeInHierarchy && shop.currentSlots.Count > 0)
            {
                _counters.ShopsOpened++;
                var slot = shop.currentSlots[_random.Next(shop.currentSlots.Count)];
                if (slot.Exists())
                {
                    _game.TapUi(slot);
                }
            }
        });
        Then(10, () =>
        {
            var confirm = keeper.shopUIController?.confirmationPanel;
            if (confirm.Exists() && confirm.gameObject.activeInHierarchy && confirm.buyButton.Exists())
            {
                // One time in three the quantity is raised instead, and this visit then ends
                // without buying.
                if (_random.Next(3) == 0 && confirm.plusButton.Exists())
                {
                    _game.TapUi(confirm.plusButton);
                    return;
                }

                var gold = InventoryManager.Instance?.CurrentGold ?? 0;
                _game.TapUi(confirm.buyButton);
                // Then adds to the end of the queue, so this check follows the buy tap directly
                // only because the buy step is the plan's last. Only a drop in gold counts as a
                // purchase.
                Then(3, () =>
                {
                    if ((InventoryManager.Instance?.CurrentGold ?? 0) < gold)
                    {
                        _counters.Purchases++;
                    }
                });
            }
        });
    }

    /// <summary>Opens the bag, taps an item and its equip button in the item details.</summary>
    private void EquipFromBag()
    {
        var bag = InventoryManager.Instance;
        var ui = InventoryUI.Instance;
        if (bag is null || ui is null || ui.slots.Count == 0)
        {
            return;
        }

        if (bag.inventory.Count == 0)
        {
            GiveItem();
        }

        // The first slot being active stands for an open bag, so the key is pressed only when it
        // is not.
        if (!ui.slots[0].gameObject.activeInHierarchy)
        {
            _game.Key(Key.I);
            _counters.KeyPresses++;
        }

        Then(5, () =>
        {
            // Limits the pick to slots that can hold an item: 3 items and 20 slots give an index
            // from 0 to 2.
            var filled = Math.Min(bag.inventory.Count, ui.slots.Count);
            if (filled > 0 && ui.slots[0].gameObject.activeInHierarchy)
            {
                _game.TapUi(ui.slots[_random.Next(filled)]);
            }
        });
        Then(5, () =>
        {
            var details = ItemDetailsCanvas.Instance;
            if (details is not null && details.equipButton.Exists() && details.equipButton.IsInteractable())
            {
                // Taken before the tap, as an equip is recognised by the bag holding fewer items
                // two frames later; an unchanged count is not counted.
                var before = bag.inventory.Count;
                _game.TapUi(details.equipButton);
                Then(2, () =>
                {
                    if (bag.inventory.Count < before)
                    {
                        _counters.Equips++;
                    }
                });
            }
        });
    }

    private void Gift()
    {
        var stats = Player?.GetComponent<PlayerStats>();
        switch (_random.Next(4))
        {
            case 0:
                InventoryManager.Instance?.AddGold(_random.Next(10, 400));
                break;
            case 1:
                GiveItem();
                break;
            case 2:
                stats?.AddHealthPotions(_random.Next(1, 4));
                stats?.AddManaPotions(_random.Next(1, 3));
                break;
            default:
                stats?.AddTeleportScrolls(1);
                break;
        }

        _counters.Gifts++;
    }

    private void GiveItem()
    {
        var save = Scene.FindObjectOfType<SaveLoadManager>(includeInactive: true);
        var items = save?.allPossibleItems;
        // An empty list or a null entry gives nothing.
        if (items is { Count: > 0 } && items[_random.Next(items.Count)] is { } item)
        {
            InventoryManager.Instance?.AddItem(item);
            _counters.Gifts++;
        }
    }

    private void TypeName()
    {
        // Typing needs a focused field; the tap made instead may focus one for a later turn.
        if (_game.Runtime.UI.FocusedInputField is null)
        {
            TapWidgetOnScreen();
            return;
        }

        _game.Type(_random.Next(3) == 0 ? "" : "Bot" + _random.Next(1000));
        Then(3, () => _game.Key(_random.Next(2) == 0 ? Key.Enter : Key.Backspace));
    }

    private void TakeDeadlyBlow()
    {
        var stats = Player?.GetComponent<PlayerStats>();
        // Nothing strikes while time stands still.
        if (stats is null || stats.GetCurrentHealth() <= 0 || _game.Runtime.Time.TimeScale == 0)
        {
            return;
        }

        // Sent through the ordinary damage call, with an amount meant to exceed any health left.
        stats.TakeDamage(1_000_000);
        Then(_random.Next(30, 240), Revive);
    }

    /// <summary>Taps "Reviver" when the death screen shows.</summary>
    private void Revive()
    {
        // Also chosen directly by ChooseAction, so the death screen may well not be showing; the
        // turn then goes to an ordinary widget tap.
        var death = PlayerDeathManager.Instance;
        if (death is not null && death.deathCanvas.Exists() && death.deathCanvas.activeInHierarchy && death.confirmButton.Exists())
        {
            _game.TapUi(death.confirmButton);
            _counters.ButtonTaps++;
        }
        else
        {
            TapWidgetOnScreen();
        }
    }
}
