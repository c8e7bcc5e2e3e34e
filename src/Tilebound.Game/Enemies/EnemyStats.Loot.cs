using System.Globalization;
using System.Numerics;
using Tilebound.Engine.Core;
using Tilebound.Game.Effects;
using Tilebound.Game.Items;
using Tilebound.Game.World;

namespace Tilebound.Game.Enemies;

/// <summary>
/// Loot: on a kill, up to <see cref="maxSimultaneousDrops"/> entries of
/// <see cref="possibleDrops"/> land on the enemy's cell and the walkable cells around it, each
/// from its item's pool (gold from <see cref="goldLootTag"/>), for <see cref="itemOnGroundLifetime"/>.
/// </summary>
public sealed partial class EnemyStats
{
    /// <summary>The items this enemy may drop. Entries may repeat; gold is an entry of kind Gold.</summary>
    public List<ItemData?> possibleDrops = [];

    /// <summary>The chance that anything drops at all (0 never, 1 always).</summary>
    public float baseDropChance = 0.8f;

    /// <summary>The most items that drop together once <see cref="baseDropChance"/> passes; at least 1 (1 to 8).</summary>
    public int maxSimultaneousDrops = 3;

    /// <summary>The chance (0 to 1) of each further item after the first.</summary>
    public float chanceForAdditionalItem = 0.5f;
    public float itemOnGroundLifetime = 60f;

    /// <summary>Gold per heap, both ends included.</summary>
    public int minGoldDrop = 5;
    public int maxGoldDrop = 20;
    public string goldLootTag = "GoldLoot";

    /// <summary>Up, down, left, right, then the diagonals: the fixed order of the cells around a drop.</summary>
    private static readonly (int Dx, int Dy)[] DropOffsets = [(0, 1), (0, -1), (-1, 0), (1, 0), (1, 1), (1, -1), (-1, 1), (-1, -1)];

    /// <summary>The whole drop of a kill.</summary>
    public void TryDropLoot()
    {
        if (possibleDrops is null || possibleDrops.Count == 0 || baseDropChance <= 0)
        {
            return;
        }

        var random = Runtime.Random;
        if (random.Value > baseDropChance)
        {
            return;
        }

        var first = possibleDrops[random.Range(0, possibleDrops.Count)];
        if (first is null || first.objectTemplate is null)
        {
            Log.Warning("[EnemyStats:" + name + "] ItemData principal para drop é nulo ou sem prefab.", gameObject);
            return;
        }

        var drops = new List<ItemData> { first };
        for (var slot = 1; slot < maxSimultaneousDrops; slot++)
        {
            if (random.Value <= chanceForAdditionalItem)
            {
                var extra = possibleDrops[random.Range(0, possibleDrops.Count)];
                if (extra is not null && extra.objectTemplate is not null)
                {
                    drops.Add(extra);
                }
            }
        }

        var centre = CentreCell();
        var cells = ChooseDropCells(centre, drops.Count);
        if (cells.Count == 0)
        {
            Log.Warning(string.Format(CultureInfo.InvariantCulture,
                "[EnemyStats:{0}] Nenhuma célula válida encontrada para dropar {1} itens ao redor de {2}.", name, drops.Count, centre), gameObject);
            return;
        }

        for (var i = 0; i < cells.Count; i++)
        {
            InstantiateAndSetupDroppedItem(drops[i], GetDropPositionInCell(cells[i]));
        }

        if (cells.Count < drops.Count)
        {
            Log.Warning(string.Format(CultureInfo.InvariantCulture,
                "[EnemyStats:{0}] Dropou {1} de {2} itens por falta de células válidas.", name, cells.Count, drops.Count), gameObject);
        }
    }

    /// <summary>The AI's walkable layer holds a tile at <paramref name="cell"/> and its non-walkable layer (when set) none; occupancy is ignored.</summary>
    public bool IsDropLocationValid(Cell cell)
    {
        if (grid is null || !enemyAI.Exists() || enemyAI.walkableTilemap is null)
        {
            return false;
        }

        var coord = cell.ToGridCoord();
        return enemyAI.walkableTilemap.HasTile(coord) && (enemyAI.nonWalkableTilemap is null || !enemyAI.nonWalkableTilemap.HasTile(coord));
    }

    /// <summary>The 4 (or, with diagonals, 8) cells around <paramref name="centerCell"/> in a random order.</summary>
    public List<Cell> GetShuffledAdjacentCells(Cell centerCell, bool includeDiagonals)
    {
        var count = includeDiagonals ? DropOffsets.Length : 4;
        var cells = new List<Cell>(count);
        for (var i = 0; i < count; i++)
        {
            cells.Add(Offset(centerCell, i));
        }

        ShuffleList(cells);
        return cells;
    }

    /// <summary>Appends, in the fixed order, the valid cells around the centre not listed yet, until the list holds <see cref="maxSimultaneousDrops"/>.</summary>
    public void PopulateUniqueValidAdjacentCells(Cell centerCell, List<Cell> validCellsList, bool includeDiagonals)
    {
        ArgumentNullException.ThrowIfNull(validCellsList);
        if (grid is null || !enemyAI.Exists() || enemyAI.walkableTilemap is null)
        {
            return;
        }

        var count = includeDiagonals ? DropOffsets.Length : 4;
        for (var i = 0; i < count && validCellsList.Count < maxSimultaneousDrops; i++)
        {
            var cell = Offset(centerCell, i);
            if (IsDropLocationValid(cell) && !validCellsList.Contains(cell))
            {
                validCellsList.Add(cell);
            }
        }
    }

    /// <summary>The cell centre; without a grid (x + 0.5, y + 0.5, z).</summary>
    public Vector3 GetDropPositionInCell(Cell cell) =>
        grid is not null ? grid.CellCenter(cell.ToGridCoord()) : new Vector3(cell.x + 0.5f, cell.y + 0.5f, cell.z);

    /// <summary>Spawns one ground object from the item's pool and hands it its item or gold amount.</summary>
    public void InstantiateAndSetupDroppedItem(ItemData? itemToDrop, Vector3 dropPosition)
    {
        if (itemToDrop is null || itemToDrop.objectTemplate is null)
        {
            Log.Warning("[EnemyStats:" + name + "] Tentativa de instanciar item nulo ou sem prefab.", gameObject);
            return;
        }

        var isGold = itemToDrop.itemType == ItemType.Gold;
        var tag = isGold && !string.IsNullOrEmpty(goldLootTag) ? goldLootTag : itemToDrop.poolTag;
        if (string.IsNullOrEmpty(tag))
        {
            Log.Error("[EnemyStats:" + name + "] Pool Tag NÃO DEFINIDA para item '" + itemToDrop.itemName + "'. Não pode spawnar.", gameObject);
            return;
        }

        var pools = ObjectPoolManager.Instance;
        if (!pools.Exists())
        {
            Log.Error("[EnemyStats:" + name + "] ObjectPoolManager.Instance é nulo! Não pode dropar item.", gameObject);
            return;
        }

        var dropped = pools.SpawnFromPool(tag, dropPosition, 0);
        if (dropped is null)
        {
            Log.Warning("[EnemyStats:" + name + "] Falha ao spawnar loot da pool com tag: " + tag + ".", gameObject);
            return;
        }

        if (isGold)
        {
            SetUpGold(dropped, tag);
        }
        else
        {
            SetUpItem(dropped, itemToDrop, tag);
        }

        var autoReturn = dropped.GetComponent<PooledObjectAutoReturn>();
        if (autoReturn is not null)
        {
            autoReturn.StartLifetime(tag, itemOnGroundLifetime);
        }
        else
        {
            Log.Warning("[EnemyStats:" + name + "] Prefab para item '" + itemToDrop.itemName + "' (tag '" + tag + "') não tem PooledObjectAutoReturn.", dropped);
        }
    }

    /// <summary>Fisher–Yates with a fresh generator per call; fewer than 2 elements stay as they are.</summary>
    public void ShuffleList<T>(List<T> list) => Runtime.Random.Shuffle(list);

    public void ShuffleList<T>(T[] array) => Runtime.Random.Shuffle(array);

    private static Cell Offset(Cell centre, int index) =>
        new(centre.x + DropOffsets[index].Dx, centre.y + DropOffsets[index].Dy, centre.z);

    private Cell CentreCell()
    {
        var p = transform.position;
        return grid is not null
            ? Cell.FromGridCoord(grid.WorldToCell(p))
            : new Cell((int)MathF.Floor(p.X), (int)MathF.Floor(p.Y), (int)MathF.Floor(p.Z));
    }

    private List<Cell> ChooseDropCells(Cell centre, int dropCount)
    {
        var cells = new List<Cell>();
        if (dropCount == 1)
        {
            if (IsDropLocationValid(centre))
            {
                cells.Add(centre);
                return cells;
            }

            foreach (var neighbour in GetShuffledAdjacentCells(centre, includeDiagonals: true))
            {
                if (IsDropLocationValid(neighbour))
                {
                    cells.Add(neighbour);
                    break;
                }
            }

            return cells;
        }

        if (IsDropLocationValid(centre))
        {
            cells.Add(centre);
        }

        PopulateUniqueValidAdjacentCells(centre, cells, includeDiagonals: true);
        ShuffleList(cells);
        if (cells.Count > dropCount)
        {
            cells.RemoveRange(dropCount, cells.Count - dropCount);
        }

        return cells;
    }

    private void SetUpGold(GameObject dropped, string tag)
    {
        var amount = Runtime.Random.Range(minGoldDrop, maxGoldDrop + 1);
        var gold = dropped.GetComponent<DroppedGold>();
        if (gold is not null)
        {
            gold.Initialize(amount);
        }
        else
        {
            Log.Error("[EnemyStats:" + name + "] Prefab para Gold (tag '" + tag + "') não tem o script 'DroppedGold'!", dropped);
        }
    }

    private void SetUpItem(GameObject dropped, ItemData item, string tag)
    {
        var pickup = dropped.GetComponent<ItemPickup>();
        if (pickup is not null)
        {
            pickup.itemData = item;
            return;
        }

        var simple = dropped.GetComponent<DroppedItem>();
        if (simple is not null)
        {
            simple.Initialize(item);
            return;
        }

        Log.Error("[EnemyStats:" + name + "] Prefab do item '" + item.itemName + "' (tag '" + tag + "') não tem script 'ItemPickup' nem 'DroppedItem'!", dropped);
    }
}
