using System.Numerics;
using Tilebound.Engine.Audio;
using Tilebound.Engine.Core;
using Tilebound.Engine.Physics;
using Tilebound.Game.Effects;
using Tilebound.Game.World;

namespace Tilebound.Game.Items;

/// <summary>
/// The objects that stand for items on the ground. Each item gets its own template (its icon, a
/// trigger circle on the item layer, an <see cref="ItemPickup"/> holding the item, and
/// <see cref="PooledObjectAutoReturn"/>); the gold item gets the gold heap, which adds
/// <see cref="DroppedGold"/> with its amount label. <see cref="GroundObject"/> is the catalog's
/// template factory; <see cref="RegisterInto"/> and <see cref="AddPools"/> give every item tag
/// its pool.
/// </summary>
public static class ItemTemplates
{
    public const string GoldTag = "GoldLoot";
    public const float GroundRadius = 0.3f;
    public const int DefaultPoolSize = 4;

    /// <summary>The icon is drawn a little smaller than a cell, so the item reads as lying in it.</summary>
    public const float IconScale = 0.8f;

    /// <summary>The ground object of <paramref name="item"/>, named by its pool tag, collected in silence.</summary>
    public static ObjectTemplate? GroundObject(ItemData item) => GroundObject(item, null);

    /// <summary>The ground object of <paramref name="item"/>, sounding <paramref name="pickupSound"/> when collected.</summary>
    public static ObjectTemplate? GroundObject(ItemData item, AudioClip? pickupSound)
    {
        ArgumentNullException.ThrowIfNull(item);
        var isGold = item.itemType == ItemType.Gold;
        var name = !string.IsNullOrWhiteSpace(item.poolTag) ? item.poolTag
            : isGold ? GoldTag : ItemCatalog.GeneratedTagPrefix + item.itemName;
        return new ObjectTemplate(name, obj =>
        {
            obj.layer = GameLayers.Item;
            var icon = TemplateParts.SpriteChild(obj, "Icon", "Decoration", 5, item.itemIcon is null ? [] : [item.itemIcon], 0);
            icon.transform.localScale = new Vector3(IconScale, IconScale, 1);

            var shape = obj.AddComponent<CircleCollider2D>();
            shape.radius = GroundRadius;
            shape.isTrigger = true;
            var pickup = obj.AddComponent<ItemPickup>();
            pickup.itemData = item;
            pickup.col = shape;
            pickup.pickupSound = pickupSound;
            if (isGold)
            {
                obj.AddComponent<DroppedGold>().amountText = TemplateParts.AmountLabel(obj);
            }

            obj.AddComponent<PooledObjectAutoReturn>();
        });
    }

    /// <summary>
    /// Names every item's ground template after its pool tag (the first item of a tag wins), over
    /// any plainer look registered under the same name before.
    /// </summary>
    public static void RegisterInto(PoolTemplates templates, IEnumerable<ItemData> items)
    {
        ArgumentNullException.ThrowIfNull(templates);
        ArgumentNullException.ThrowIfNull(items);
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var item in items)
        {
            if (item.objectTemplate is { } template && !string.IsNullOrEmpty(item.poolTag) && seen.Add(item.poolTag))
            {
                templates.Register(item.poolTag, () => template);
            }
        }
    }

    /// <summary>
    /// Adds a pool of <paramref name="size"/> copies for every item tag the manager's configuration
    /// lacks; call it before the manager starts (its pools are built in its first frame).
    /// </summary>
    public static void AddPools(ObjectPoolManager manager, IEnumerable<ItemData> items, int size = DefaultPoolSize)
    {
        ArgumentNullException.ThrowIfNull(manager);
        ArgumentNullException.ThrowIfNull(items);
        var configured = new HashSet<string>(StringComparer.Ordinal);
        foreach (var pool in manager.pools)
        {
            if (pool.tag is not null)
            {
                configured.Add(pool.tag);
            }
        }

        foreach (var item in items)
        {
            if (item.objectTemplate is { } template && !string.IsNullOrEmpty(item.poolTag) && configured.Add(item.poolTag))
            {
                manager.pools.Add(new Pool { tag = item.poolTag, template = template, size = size });
            }
        }
    }
}
