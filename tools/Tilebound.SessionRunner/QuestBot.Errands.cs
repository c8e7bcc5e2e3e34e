using System.Numerics;
using Tilebound.Engine.Core;
using Tilebound.Engine.Input;
using Tilebound.Game.Classes;
using Tilebound.Game.Enemies;
using Tilebound.Game.Items;
using Tilebound.Game.Player;
using Tilebound.Game.Quests;
using Tilebound.Game.Shop;
using Tilebound.Game.World;

namespace Tilebound.SessionRunner;

/// <summary>The bot's ways of getting about: walking, fighting, picking up, shopping and equipping.</summary>
public sealed partial class QuestBot
{
    private enum BagAction
    {
        Equip,
        Use,
        Sell,
    }

    private const int HealthPotionsWanted = 3;
    private const int ErrandFrames = 600;

    // Cells of plan walked between two taps: short enough for the game's own route search.
    private const int LegCells = 8;

    private readonly List<Cell> _plan = [];
    private readonly List<Cell> _scratchRoute = [];
    private QuestBotRoutes? _routes;
    private ItemData? _bagItem;
    private int _buyLeft;
    private BagAction _bagAction;
    private Cell _planGoal;
    private int _planWithin = -1;

    /// <summary>
    /// Walks the planned way to <paramref name="goal"/> one leg at a time: taps the farthest cell
    /// of the plan that is on screen, a few cells on, and stops a leg on a pad. The way is planned
    /// once for a goal and kept while the player is on it; it is planned again only when the
    /// player left it (a fight, a push) or a leg failed. True once within <paramref name="within"/> cells.
    /// </summary>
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

        if (stuck)
        {
            // The leg failed (someone stands in it, or the tap was refused): a random step aside, then a new plan.
            var aside = new Cell(here.x + _random.Next(-2, 3), here.y + _random.Next(-2, 3));
            _plan.Clear();
            _stillSince = _frame;
            Tap(aside);
            return false;
        }

        var at = PlanIndex(goal, within, here);
        if (at < 0 && Routes() is { } routes)
        {
            routes.Plan(here, goal, within, _plan);
            (_planGoal, _planWithin) = (goal, within);
            at = PlanIndex(goal, within, here);
        }

        if (at < 0)
        {
            // Nowhere in reach: a step straight toward the goal.
            Tap(new Cell(here.x + Math.Clamp(goal.x - here.x, -3, 3), here.y + Math.Clamp(goal.y - here.y, -3, 3)));
            return false;
        }

        var end = at;
        while (end + 1 < _plan.Count && end - at < LegCells && !_routes!.IsPad(_plan[end])
               && Math.Abs(_plan[end + 1].x - here.x) <= 6 && Math.Abs(_plan[end + 1].y - here.y) <= 4)
        {
            end++;
        }

        // Near a pad the game's own route could cut across it and travel: one step at a time there.
        if (end > at + 1 && _routes!.PadNear(here, end - at + 1, _plan[end]))
        {
            if (movement.isMoving)
            {
                return false;
            }

            end = at + 1;
        }

        // A mover standing on the leg's end: the last free cell before it.
        while (end > at + 1 && !movement.IsCellWalkableForPlayer(_plan[end]))
        {
            end--;
        }

        var leg = end > at ? _plan[end] : goal;
        Tap(leg);
        Doing += $" (way {at}/{_plan.Count} to {_plan[^1].x},{_plan[^1].y}, leg to {leg.x},{leg.y})";
        return false;
    }

    private void Tap(Cell cell)
    {
        _game.TapWorld(new Vector3(cell.x + 0.5f, cell.y + 0.5f, 0));
        _lastTap = _frame;
    }

    /// <summary>Where the player stands on the plan for this goal (a cell away counts, mid-step); -1 when off it or the plan is for another goal.</summary>
    private int PlanIndex(Cell goal, int within, Cell here)
    {
        if (_plan.Count == 0 || within != _planWithin || Distance(goal, _planGoal) > 2)
        {
            return -1;
        }

        var near = -1;
        for (var i = _plan.Count - 1; i >= 0; i--)
        {
            var c = _plan[i];
            if (c == here)
            {
                return i;
            }

            if (near < 0 && Math.Abs(c.x - here.x) + Math.Abs(c.y - here.y) == 1)
            {
                near = i;
            }
        }

        return near;
    }

    /// <summary>The map's fixed walkable cells and its pads, read once the player's tiles are there.</summary>
    private QuestBotRoutes? Routes()
    {
        if (_routes is not null)
        {
            return _routes;
        }

        var animation = Player?.GetComponent<PlayerAnimation>();
        if (animation?.walkableTilemap is not { } tiles)
        {
            return null;
        }

        _pads.Clear();
        _game.Scene.FindObjectsOfType(_pads);
        var pads = new List<(Cell, Cell)>();
        foreach (var pad in _pads)
        {
            if (pad.destination is { } landing && pad.enabled)
            {
                pads.Add((CellOf(pad.transform.position), CellOf(landing.position)));
            }
        }

        _routes = new QuestBotRoutes(tiles.MinX, tiles.MinY, tiles.Width, tiles.Height, animation.IsWalkable, pads);
        return _routes;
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
        if (movement is not null && movement.playerAnimation is { } animation && animation.IsWalkable(here))
        {
            yes = Routes() is { } routes && routes.Plan(here, CellOf(enemy.transform.position), 1, _scratchRoute);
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

    /// <summary>
    /// The strongest kind on the map the player's level suits: one whose level is at most the
    /// player's (one above from level 10, once the gear carries the fights), the biggest life on a tie.
    /// </summary>
    private string? SuitableKind()
    {
        var level = PlayerLevel.Instance?.currentLevel ?? 1;
        var reach = level + (level >= 10 ? 1 : 0);
        string? best = null;
        var (bestLevel, bestLife) = (-1, -1);
        var weakest = int.MaxValue;
        string? weakestKind = null;
        foreach (var enemy in _enemies)
        {
            if (!enemy.Exists() || _unsuited.Contains(enemy.kind))
            {
                continue;
            }

            if (enemy.Level <= reach && (enemy.Level > bestLevel || (enemy.Level == bestLevel && enemy.maxLife > bestLife)))
            {
                best = enemy.kind;
                (bestLevel, bestLife) = (enemy.Level, enemy.maxLife);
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
            (_buying, _buyLeft, _errandSince) = (item, 1, _frame);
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

    /// <summary>The keeper selling <paramref name="item"/> that is fewest steps away (any, when none is in reach).</summary>
    private NPCShopInteraction? SellerOf(string item, out int price)
    {
        NPCShopInteraction? best = null;
        var bestSteps = int.MaxValue;
        price = 0;
        foreach (var keeper in _keepers)
        {
            if (keeper.Exists() && keeper.shopInventory is { } stock && stock.itemsForSale.FirstOrDefault(i => i?.itemName == item) is { } sold)
            {
                var steps = Routes()?.StepsTo(CellOf(PlayerPosition), CellOf(keeper.transform.position)) ?? -1;
                steps = steps < 0 ? int.MaxValue - 1 : steps;
                if (best is null || steps < bestSteps)
                {
                    (best, bestSteps, price) = (keeper, steps, sold.purchasePrice);
                }
            }
        }

        return best;
    }

    /// <summary>A healing item of the bag the player's level may drink, the biggest first.</summary>
    private static ItemData? BagHeal()
    {
        var level = PlayerLevel.Instance?.currentLevel ?? 1;
        ItemData? best = null;
        foreach (var item in InventoryManager.Instance?.inventory ?? [])
        {
            if (item.isConsumable && item.healAmount > 0 && item.requiredLevel <= level && (best is null || item.healAmount > best.healAmount))
            {
                best = item;
            }
        }

        return best;
    }

    /// <summary>
    /// The best heal a keeper sells that the level may drink and the gold buys three of, and how
    /// many to buy: a handful of the hotkey's potions, or of the bag's bigger ones while the bag has room.
    /// </summary>
    private bool HealForSale(out string item, out int count)
    {
        var level = PlayerLevel.Instance?.currentLevel ?? 1;
        var gold = InventoryManager.Instance?.CurrentGold ?? 0;
        var bag = InventoryManager.Instance;
        ItemData? best = null;
        foreach (var keeper in _keepers)
        {
            foreach (var sold in keeper.Exists() && keeper.shopInventory is { } stock ? stock.itemsForSale : [])
            {
                var hotkey = sold?.itemName == ShopConfirmationPanel.HealthPotionName;
                if (sold is { isConsumable: true, healAmount: > 0 } && sold.requiredLevel <= level && sold.purchasePrice * 3 <= gold
                    && (hotkey || (bag is not null && bag.inventory.Count + 3 < bag.maxSlots))
                    && (best is null || sold.healAmount > best.healAmount))
                {
                    best = sold;
                }
            }
        }

        (item, count) = best is null ? ("", 0)
            : best.itemName == ShopConfirmationPanel.HealthPotionName ? (best.itemName, Math.Clamp(gold / (best.purchasePrice * 4), HealthPotionsWanted, 10))
            : (best.itemName, Math.Clamp(Math.Min(gold / (best.purchasePrice * 4), bag!.maxSlots - bag.inventory.Count - 3), 1, 5));
        return best is not null;
    }

    /// <summary>Starts a trip for healing when none is left and the gold allows.</summary>
    private bool StartBuying()
    {
        if (_buying is null && Potions() < 1 && BagHeal() is null && HealForSale(out var heal, out var count))
        {
            (_buying, _buyLeft, _errandSince) = (heal, count, _frame);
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
                _buying = --_buyLeft > 0 ? _buying : null;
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

    /// <summary>
    /// Chooses something to do in the bag and opens it: drink a big potion when low (the hotkey
    /// drinks only the small ones), put on what beats the worn item of its slot, or, with the bag
    /// nearly full, sell what is not worth wearing so loot and worn items still fit in it (a swap
    /// needs a free slot, since the worn item goes to the bag first).
    /// </summary>
    private bool StartBagErrand(float health)
    {
        if (_bagItem is not null)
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

        ItemData? drink = null;
        ItemData? wear = null;
        ItemData? sell = null;
        var swap = false;
        for (var i = 0; i < bag.inventory.Count && i < ui.slots.Count; i++)
        {
            var item = bag.inventory[i];
            if (_refusedEquips.Contains(item) || item.requiredLevel > level && !item.isConsumable)
            {
                sell ??= item.requiredLevel > level + 6 && !Wanted(item) ? item : null;
                continue;
            }

            if (item.isConsumable)
            {
                drink = item.healAmount > 0 && item.requiredLevel <= level && (drink is null || item.healAmount > drink.healAmount) ? item : drink;
                continue;
            }

            var slot = equipment.GetEquipmentSlotIndex(item.itemType);
            var worn = slot < 0 ? null : equipment.currentEquipment[slot];
            if (slot >= 0 && (worn is null || Score(item) > Score(worn)))
            {
                swap |= wear is null && worn is not null;
                wear ??= item;
            }
            else if (!Wanted(item) && (sell is null || item.sellPrice < sell.sellPrice))
            {
                sell = item;
            }
        }

        var (chosen, action) = health < 0.45f && drink is not null && Potions() == 0 && _frame - _lastPotion > 150 ? (drink, BagAction.Use)
            : wear is not null && !(swap && bag.inventory.Count >= bag.maxSlots) ? (wear, BagAction.Equip)
            : sell is not null && bag.inventory.Count >= bag.maxSlots - 2 ? (sell, BagAction.Sell)
            : (null, BagAction.Equip);
        if (chosen is null)
        {
            return false;
        }

        (_bagItem, _bagAction, _errandSince) = (chosen, action, _frame);
        _lastPotion = action == BagAction.Use ? _frame : _lastPotion;
        Doing = action switch { BagAction.Use => "drinking ", BagAction.Sell => "selling ", _ => "putting on " } + chosen.itemName;
        if (!ui.slots[0].gameObject.activeInHierarchy)
        {
            _game.Key(Key.I);
        }

        return true;
    }

    /// <summary>Whether an open quest asks for this item to be brought.</summary>
    private static bool Wanted(ItemData item)
    {
        if (QuestJournal.Instance is not { } journal)
        {
            return false;
        }

        foreach (var quest in journal.catalog.Quests)
        {
            foreach (var o in quest.objectives)
            {
                if (o.type == QuestObjectiveType.Collect && o.target == item.itemName && journal.StateOf(quest.id) != QuestState.Done)
                {
                    return true;
                }
            }
        }

        return false;
    }

    /// <summary>With the bag or an item's details open: taps the chosen item, then the errand's button, then closes; true while either shows.</summary>
    private bool HandleBagScreen()
    {
        var details = ItemDetailsCanvas.Instance;
        var detailsOpen = details is not null && details.canvas.Exists() && details.canvas.activeInHierarchy;
        var ui = InventoryUI.Instance;
        var bagOpen = ui is { slots.Count: > 0 } && ui.slots[0].gameObject.activeInHierarchy;
        if (!detailsOpen && !bagOpen)
        {
            if (_bagItem is not null && _frame - _errandSince > ErrandFrames)
            {
                _refusedEquips.Add(_bagItem);
                _bagItem = null;
            }

            return false;
        }

        var bag = InventoryManager.Instance;
        if (_bagItem is null || bag is null || !bag.inventory.Contains(_bagItem) || _frame - _errandSince > ErrandFrames)
        {
            if (_bagItem is not null && bag is not null && bag.inventory.Contains(_bagItem) && _bagAction == BagAction.Equip)
            {
                _refusedEquips.Add(_bagItem);
            }

            _bagItem = null;
            _game.Key(Key.Escape);
            return true;
        }

        var button = !detailsOpen ? null : _bagAction switch
        {
            BagAction.Use => details!.useButton,
            BagAction.Sell => details!.sellButton,
            _ => details!.equipButton,
        };
        if (detailsOpen && ReferenceEquals(details!.currentItem, _bagItem) && button.Exists() && button.gameObject.activeInHierarchy && button.IsInteractable())
        {
            _game.TapUi(button);
            return true;
        }

        if (detailsOpen)
        {
            _game.Key(Key.Escape);
            return true;
        }

        for (var i = 0; i < bag.inventory.Count && i < ui!.slots.Count; i++)
        {
            if (ReferenceEquals(bag.inventory[i], _bagItem))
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
