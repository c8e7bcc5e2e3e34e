using Tilebound.Game.Items;

namespace Tilebound.Game.Enemies;

/// <summary>
/// What an enemy kind drops, as the <c>loot</c> group of its entry in <c>content/enemies.json</c>
/// gives it. Immutable once loaded; the defaults are <see cref="EnemyStats"/>' own.
/// </summary>
public sealed class EnemyLoot
{
    private IReadOnlyList<ItemData> _items = [];

    /// <summary>
    /// Shared item definitions, read from their names; an entry may repeat, and gold is an entry of
    /// kind Gold. A name the item catalog lacks reads as null (the loader reports it) and is left
    /// out; a missing list stays missing, so that the loader refuses it.
    /// </summary>
    public IReadOnlyList<ItemData> items
    {
        get => _items;
        init => _items = value is null ? null! : [.. value.Where(item => item is not null)];
    }

    public float baseDropChance { get; init; } = 0.8f;
    public int maxSimultaneousDrops { get; init; } = 3;
    public float chanceForAdditionalItem { get; init; } = 0.5f;
    public int minGoldDrop { get; init; } = 5;
    public int maxGoldDrop { get; init; } = 20;
}
