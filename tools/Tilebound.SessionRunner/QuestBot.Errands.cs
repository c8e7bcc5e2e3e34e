using System.Numerics;
using Tilebound.Engine.Core;
using Tilebound.Engine.Input;
using Tilebound.Game.Classes;
using Tilebound.Game.Enemies;
using Tilebound.Game.Items;
using Tilebound.Game.Player;
using Tilebound.Game.Shop;
using Tilebound.Game.World;

namespace Tilebound.SessionRunner;

/// <summary>The bot's ways of getting about: walking, fighting, picking up, shopping and equipping.</summary>
public sealed partial class QuestBot
{
    private const int HealthPotionsWanted = 3;
    private const int ErrandFrames = 600;

    /// <summary>Taps the farthest cell of the route to <paramref name="goal"/> that is on screen; true once within <paramref name="within"/> cells.</summary>
    private bool WalkTo(Cell goal, int within)
    {
        var movement = Player?.GetComponent<PlayerMovement>();
        var here = CellOf(PlayerPosition);
        if (movement is null || Distance(here, goal) <= within)
        {
            return true;
        }

        if (Vector3.Distance(_lastPosition, PlayerPosition) > 0.05f)
        {
            _lastPosition = PlayerPosition;
            _stillSince = _frame;
        }

        // Let a walk under way go on, unless it has stood still for a while.
        var stuck = _frame - _stillSince > 90;
        if (movement.isMoving && !stuck && _frame - _lastTap < 45)
        {
            return false;
        }

        var target = NearestWalkable(movement, goal, within);
        var route = target is { } t && Pathfinder.Instance is { } paths && movement.IsCellWalkableForPlayer(here)
            ? paths.FindPathRoute(here, t, movement.IsCellWalkableForPlayer)
            : null;
        if (route is null && target is { } far && PadToward(movement, here, far) is { } pad)
        {
            // Walled off on foot (the crypt): walk onto the pad that lands within walking reach.
            route = pad == here ? null : Pathfinder.Instance!.FindPathRoute(here, pad, movement.IsCellWalkableForPlayer);
            goal = pad;
        }
        Cell step;
        if (route is { Count: > 0 })
        {
            var index = 0;
            while (index + 1 < route.Count && index < 7 && Math.Abs(route[index + 1].x - here.x) <= 6 && Math.Abs(route[index + 1].y - here.y) <= 4)
            {
                index++;
            }

            step = route[index];
        }
        else
        {
            // No route (someone stands in the way): a step straight toward the goal.
            step = new Cell(here.x + Math.Clamp(goal.x - here.x, -3, 3), here.y + Math.Clamp(goal.y - here.y, -3, 3));
        }

        if (stuck)
        {
            step = new Cell(here.x + _random.Next(-2, 3), here.y + _random.Next(-2, 3));
            _stillSince = _frame;
        }

        _game.TapWorld(new Vector3(step.x + 0.5f, step.y + 0.5f, 0));
        _lastTap = _frame;
        return false;
    }

    /// <summary>The cell of a pad reachable on foot from <paramref name="here"/> whose landing has a route to <paramref name="goal"/>; null when none.</summary>
    private Cell? PadToward(PlayerMovement movement, Cell here, Cell goal)
    {
        if (Pathfinder.Instance is not { } paths)
        {
            return null;
        }

        _pads.Clear();
        _game.Scene.FindObjectsOfType(_pads);
        foreach (var pad in _pads)
        {
            if (pad.destination is null)
            {
                continue;
            }

            var cell = CellOf(pad.transform.position);
            var landing = NearestWalkable(movement, CellOf(pad.destination.position), 1);
            if (landing is { } l && (l == goal || paths.FindPathRoute(l, goal, movement.IsCellWalkableForPlayer) is not null)
                && (cell == here || paths.FindPathRoute(here, cell, movement.IsCellWalkableForPlayer) is not null))
            {
                return cell;
            }
        }

        return null;
    }

    private static Cell? NearestWalkable(PlayerMovement movement, Cell goal, int within)
    {
        for (var r = 0; r <= Math.Max(1, within); r++)
        {
            for (var dx = -r; dx <= r; dx++)
            {
                for (var dy = -r; dy <= r; dy++)
                {
                    var c = new Cell(goal.x + dx, goal.y + dy);
                    if (Math.Max(Math.Abs(dx), Math.Abs(dy)) == r && movement.IsCellWalkableForPlayer(c) && GridOccupancyManager.Instance?.IsTileReserved(c) != true)
                    {
                        return c;
                    }
                }
            }
        }

        return null;
    }

    private static bool Alive(EnemyStats enemy) => enemy.Exists() && enemy.gameObject.activeInHierarchy && !enemy.IsDead;

    /// <summary>
    /// Fights an enemy of <paramref name="kind"/> (null: the strongest kind the player's level
    /// suits): keeps the current target while it lives, else targets the nearest one close by,
    /// else walks toward the nearest, or to where one will come back.
    /// </summary>
    private void Fight(string? kind)
    {
        var here = PlayerPosition;
        var targets = TargetSystem.Instance;
        var classes = Player?.GetComponent<PlayerClassManager>();
        var melee = classes is null || classes.currentClass == PlayerClassType.Knight;
        var reach = melee ? 1.5f : 3.5f;
        if (targets?.currentEnemy is { } current && current.GetComponent<EnemyStats>() is { } held && Alive(held) && (kind is null || held.kind == kind))
        {
            var d = Vector3.Distance(current.transform.position, here);
            if (Stalled(held, d, reach))
            {
                // Neither closer nor hurt in five seconds: out of reach behind water or walls. A tap on the ground drops it.
                _game.TapWorld(here);
                _lastTap = _frame;
                return;
            }

            if (d > reach && _frame - _lastTap > 90)
            {
                if (melee || d > 6)
                {
                    _game.TapWorld(current.transform.position);
                }
                else
                {
                    WalkTo(CellOf(current.transform.position), 2);
                }

                _lastTap = _frame;
            }

            return;
        }

        var wanted = kind ?? SuitableKind();
        EnemyStats? best = null;
        EnemyStats? sleeping = null;
        var bestDistance = float.MaxValue;
        var sleepingDistance = float.MaxValue;
        foreach (var enemy in _enemies)
        {
            if (!enemy.Exists() || (wanted is not null && enemy.kind != wanted) || (_unreachable.TryGetValue(enemy, out var until) && until > _frame))
            {
                continue;
            }

            var d = Vector3.Distance(enemy.transform.position, here);
            if (Alive(enemy) && d < bestDistance && Reachable(enemy))
            {
                best = enemy;
                bestDistance = d;
            }
            else if (!Alive(enemy) && d < sleepingDistance && Reachable(enemy))
            {
                sleeping = enemy;
                sleepingDistance = d;
            }
        }

        if (best is null && sleeping is null && kind is null && wanted is not null)
        {
            // The suited kind cannot be reached from here: any kind that can.
            _unsuited.Add(wanted);
            return;
        }

        if (best is null)
        {
            Doing += sleeping is null ? " (no enemy of that kind)" : " (waiting for one to come back)";
            if (sleeping is not null)
            {
                WalkTo(CellOf(sleeping.transform.position), 3);
            }

            return;
        }

        var distance = Vector3.Distance(best.transform.position, here);
        var close = Math.Abs(best.transform.position.X - here.X) < 6 && Math.Abs(best.transform.position.Y - here.Y) < 4;
        if (close && (melee || distance <= reach))
        {
            if (_frame - _lastTap > 20)
            {
                _game.TapWorld(best.transform.position);
                _lastTap = _frame;
            }

            return;
        }

        WalkTo(CellOf(best.transform.position), melee ? 3 : 2);
    }

    /// <summary>Whether a route leads beside the enemy's cell (or where it comes back); kept for ten seconds.</summary>
    private bool Reachable(EnemyStats enemy)
    {
        if (_reach.TryGetValue(enemy, out var known) && known.Until > _frame)
        {
            return known.Yes;
        }

        var movement = Player?.GetComponent<PlayerMovement>();
        var here = CellOf(PlayerPosition);
        var yes = false;
        if (movement is not null && Pathfinder.Instance is { } paths && movement.IsCellWalkableForPlayer(here))
        {
            var target = NearestWalkable(movement, CellOf(enemy.transform.position), 1);
            yes = target is { } t && (t == here || paths.FindPathRoute(here, t, movement.IsCellWalkableForPlayer) is not null
                || PadToward(movement, here, t) is not null);
        }

        _reach[enemy] = (yes, _frame + 600);
        return yes;
    }

    /// <summary>True once the engaged enemy has come no closer and lost no life for five seconds; it is then left alone for two minutes.</summary>
    private bool Stalled(EnemyStats enemy, float distance, float reach)
    {
        var life = enemy.GetCurrentHealth();
        if (!_engagements.TryGetValue(enemy, out var e) || _frame - e.Seen > 120)
        {
            _engagements[enemy] = (distance, life, _frame, _frame);
            return false;
        }

        if (distance < e.Best - 0.5f || life < e.Life || (distance <= reach && _frame - e.Since < 30))
        {
            _engagements[enemy] = (Math.Min(distance, e.Best), life, _frame, _frame);
            return false;
        }

        _engagements[enemy] = (e.Best, e.Life, e.Since, _frame);
        if (_frame - e.Since <= 300)
        {
            return false;
        }

        _unreachable[enemy] = _frame + (FramesPerMinute * 2);
        _engagements.Remove(enemy);
        return true;
    }

    /// <summary>An enemy next to the player is fought first, whatever the errand: walking on would only be stopped by its blows.</summary>
    private bool FightBack()
    {
        var here = PlayerPosition;
        EnemyStats? nearest = null;
        var best = 1.6f;
        foreach (var enemy in _enemies)
        {
            if (Alive(enemy) && Vector3.Distance(enemy.transform.position, here) is var d && d < best
                && !(_unreachable.TryGetValue(enemy, out var until) && until > _frame))
            {
                nearest = enemy;
                best = d;
            }
        }

        if (nearest is null)
        {
            return false;
        }

        if (Stalled(nearest, best, 1.5f))
        {
            return false;
        }

        Doing = "fighting back " + nearest.kind;
        ChooseClass(PlayerClassType.Knight);
        if (TargetSystem.Instance?.currentEnemy != nearest.gameObject && _frame - _lastTap > 20)
        {
            _game.TapWorld(nearest.transform.position);
            _lastTap = _frame;
        }

        return true;
    }

    /// <summary>The strongest kind on the map whose life the player's level suits.</summary>
    private string? SuitableKind()
    {
        var level = PlayerLevel.Instance?.currentLevel ?? 1;
        string? best = null;
        var bestLife = -1;
        var weakest = int.MaxValue;
        string? weakestKind = null;
        foreach (var enemy in _enemies)
        {
            if (!enemy.Exists() || _unsuited.Contains(enemy.kind))
            {
                continue;
            }

            if (enemy.maxLife <= 30 * level && enemy.maxLife > bestLife)
            {
                best = enemy.kind;
                bestLife = enemy.maxLife;
            }

            if (enemy.maxLife < weakest)
            {
                weakest = enemy.maxLife;
                weakestKind = enemy.kind;
            }
        }

        return best ?? weakestKind;
    }

    /// <summary>An item to collect: bought from a keeper when the gold is there, else taken from the enemies that drop it.</summary>
    private void Collect(string what, string item)
    {
        if (SellerOf(item, out var price) is not null && (InventoryManager.Instance?.CurrentGold ?? 0) >= price)
        {
            Doing = what + ": buying it";
            _buying = item;
            _errandSince = _frame;
            return;
        }

        string? dropper = null;
        foreach (var enemy in _enemies)
        {
            if (enemy.Exists() && enemy.possibleDrops.Exists(d => d?.itemName == item))
            {
                dropper = enemy.kind;
                break;
            }
        }

        Doing = what + (dropper is null ? ": fighting for gold to buy it" : ": hunting " + dropper + " for it");
        Fight(dropper);
    }

    private NPCShopInteraction? SellerOf(string item, out int price)
    {
        foreach (var keeper in _keepers)
        {
            if (keeper.Exists() && keeper.shopInventory is { } stock)
            {
                foreach (var sold in stock.itemsForSale)
                {
                    if (sold?.itemName == item)
                    {
                        price = sold.purchasePrice;
                        return keeper;
                    }
                }
            }
        }

        price = 0;
        return null;
    }

    /// <summary>Starts a trip for health potions when few are left and the gold allows.</summary>
    private bool StartBuying()
    {
        if (_buying is null
            && Player?.GetComponent<PlayerStats>() is { healthPotionCount: < 1 }
            && SellerOf(ShopConfirmationPanel.HealthPotionName, out var price) is not null
            && (InventoryManager.Instance?.CurrentGold ?? 0) >= price * 2)
        {
            _buying = ShopConfirmationPanel.HealthPotionName;
            _errandSince = _frame;
        }

        if (_buying is null)
        {
            return false;
        }

        var keeper = SellerOf(_buying, out var cost);
        if (keeper is null || (InventoryManager.Instance?.CurrentGold ?? 0) < cost || _frame - _errandSince > ErrandFrames * 6)
        {
            _buying = null;
            return false;
        }

        Doing = "going to buy " + _buying;
        var p = keeper.transform.position;
        if (Distance(CellOf(p), CellOf(PlayerPosition)) <= 1)
        {
            if (_frame - _lastTap > 30)
            {
                _game.TapWorld(p);
                _lastTap = _frame;
            }
        }
        else
        {
            WalkTo(CellOf(p), 1);
        }

        return true;
    }

    /// <summary>In the shop: taps the wanted item, then buys it, then leaves; true while the shop shows.</summary>
    private bool HandleShopScreen()
    {
        ShopUICanvas? shop = null;
        foreach (var keeper in _keepers)
        {
            if (keeper.Exists() && keeper.shopUIController is { } ui && ui.shopPanel.Exists() && ui.shopPanel.activeInHierarchy)
            {
                shop = ui;
            }
        }

        if (shop is null)
        {
            return false;
        }

        var confirm = shop.confirmationPanel;
        var gold = InventoryManager.Instance?.CurrentGold ?? 0;
        if (confirm.Exists() && confirm.gameObject.activeInHierarchy && confirm.buyButton.Exists() && confirm.buyButton.gameObject.activeInHierarchy)
        {
            if (_buying is not null && confirm.itemToConfirm?.itemName == _buying && gold >= confirm.itemToConfirm.purchasePrice)
            {
                _game.TapUi(confirm.buyButton);
                _buying = _buying == ShopConfirmationPanel.HealthPotionName && Potions() + 1 < HealthPotionsWanted ? _buying : null;
            }
            else
            {
                _game.Key(Key.Escape);
            }

            return true;
        }

        foreach (var slot in shop.currentSlots)
        {
            if (_buying is not null && slot.Exists() && slot.displayedItem?.itemName == _buying && gold >= slot.displayedItem.purchasePrice)
            {
                _game.TapUi(slot);
                return true;
            }
        }

        _buying = null;
        _game.Key(Key.Escape);
        return true;
    }

    private int Potions() => Player?.GetComponent<PlayerStats>()?.healthPotionCount ?? 0;

    private static int Score(ItemData item) =>
        item.attackPower + item.meleeSkillBonus + item.magicBonus + item.distanceBonus + item.armorValue + item.defenseSkillBonus + item.speedBonus + item.passiveHealAmount;

    /// <summary>Chooses a bag item that beats what its slot wears and opens the bag for it.</summary>
    private bool StartEquip()
    {
        if (_equipping is not null)
        {
            return false;
        }

        var bag = InventoryManager.Instance;
        var equipment = EquipmentManager.Instance;
        var level = PlayerLevel.Instance?.currentLevel ?? 1;
        if (bag is null || equipment is null || InventoryUI.Instance is not { slots.Count: > 0 } ui)
        {
            return false;
        }

        for (var i = 0; i < bag.inventory.Count && i < ui.slots.Count; i++)
        {
            var item = bag.inventory[i];
            var slot = equipment.GetEquipmentSlotIndex(item.itemType);
            if (item.isConsumable || slot < 0 || item.requiredLevel > level || _refusedEquips.Contains(item))
            {
                continue;
            }

            var worn = equipment.currentEquipment[slot];
            if (worn is null || Score(item) > Score(worn))
            {
                _equipping = item;
                _errandSince = _frame;
                Doing = "putting on " + item.itemName;
                if (!ui.slots[0].gameObject.activeInHierarchy)
                {
                    _game.Key(Key.I);
                }

                return true;
            }
        }

        return false;
    }

    /// <summary>With the bag or an item's details open: taps the chosen item, then its equip button, then closes; true while either shows.</summary>
    private bool HandleBagScreen()
    {
        var details = ItemDetailsCanvas.Instance;
        var detailsOpen = details is not null && details.canvas.Exists() && details.canvas.activeInHierarchy;
        var ui = InventoryUI.Instance;
        var bagOpen = ui is { slots.Count: > 0 } && ui.slots[0].gameObject.activeInHierarchy;
        if (!detailsOpen && !bagOpen)
        {
            if (_equipping is not null && _frame - _errandSince > ErrandFrames)
            {
                _refusedEquips.Add(_equipping);
                _equipping = null;
            }

            return false;
        }

        var bag = InventoryManager.Instance;
        if (_equipping is null || bag is null || !bag.HasItem(_equipping) || _frame - _errandSince > ErrandFrames)
        {
            if (_equipping is not null && bag is not null && bag.HasItem(_equipping))
            {
                _refusedEquips.Add(_equipping);
            }

            _equipping = null;
            _game.Key(Key.Escape);
            return true;
        }

        if (detailsOpen && details!.equipButton.Exists() && details.equipButton.IsInteractable())
        {
            _game.TapUi(details.equipButton);
            return true;
        }

        if (detailsOpen)
        {
            _game.Key(Key.Escape);
            return true;
        }

        for (var i = 0; i < bag.inventory.Count && i < ui!.slots.Count; i++)
        {
            if (ReferenceEquals(bag.inventory[i], _equipping))
            {
                _game.TapUi(ui.slots[i]);
                return true;
            }
        }

        _game.Key(Key.Escape);
        return true;
    }

    /// <summary>Walks to gold or an item lying near and presses the pick-up key beside it.</summary>
    private bool PickUpNearby()
    {
        var here = PlayerPosition;
        var bag = InventoryManager.Instance;
        Vector3? nearest = null;
        var best = 8f;
        foreach (var pickup in _pickups)
        {
            if (pickup.Exists() && pickup.gameObject.activeInHierarchy && (bag is null || bag.inventory.Count < bag.maxSlots || pickup.itemData?.itemType == ItemType.Gold))
            {
                Consider(pickup.transform.position);
            }
        }

        foreach (var gold in _gold)
        {
            if (gold.Exists() && gold.gameObject.activeInHierarchy)
            {
                Consider(gold.transform.position);
            }
        }

        if (nearest is not { } spot || TargetSystem.Instance?.currentEnemy is { } fighting && fighting.activeInHierarchy)
        {
            return false;
        }

        // Loot that will not come up (a full bag, a blocked cell) is left where it lies.
        if (Vector3.Distance(spot, _lootSpot) > 0.1f)
        {
            _lootSpot = spot;
            _lootSince = _frame;
        }
        else if (_frame - _lootSince > 300)
        {
            _leftLoot.Add(CellOf(spot));
            return false;
        }

        Doing = "picking up loot";
        if (WalkTo(CellOf(spot), 1))
        {
            _game.Key(Key.E);
            _nextScan = _frame + 12;
        }

        return true;

        void Consider(Vector3 p)
        {
            var d = Vector3.Distance(p, here);
            if (d < best && !_leftLoot.Contains(CellOf(p)))
            {
                best = d;
                nearest = p;
            }
        }
    }
}
