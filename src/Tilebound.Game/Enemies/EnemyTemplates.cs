using Tilebound.Engine.Audio;
using Tilebound.Engine.Core;
using Tilebound.Engine.Physics;
using Tilebound.Engine.Rendering;
using Tilebound.Game.Content;
using Tilebound.Game.Effects;
using Tilebound.Game.Items;
using Tilebound.Game.World;

namespace Tilebound.Game.Enemies;

/// <summary>
/// The pool templates of enemy combat and loot, registered over the plain looks of the same names:
/// the enemy projectile (sprite, trigger circle, kinematic body, <see cref="Projectile"/>), the
/// gold heap "GoldLoot" (<see cref="ItemPickup"/> holding the catalog's Gold item,
/// <see cref="DroppedGold"/> with its amount label) and one ground item per item pool tag of the
/// catalog (<see cref="ItemPickup"/> holding the first item with that tag, showing its icon). Every
/// one carries <see cref="PooledObjectAutoReturn"/>; loot lies on the item layer.
/// </summary>
public static class EnemyTemplates
{
    public const string ProjectileTag = "EnemyProjectile";
    public const string GoldTag = "GoldLoot";
    public const float ProjectileRadius = 0.15f;
    public const float LootRadius = 0.3f;

    public static void RegisterInto(PoolTemplates templates, GameContent? content)
    {
        ArgumentNullException.ThrowIfNull(templates);
        templates.Register(ProjectileTag, () => EnemyProjectile(content));

        ItemData? gold = null;
        var itemTags = new HashSet<string>(StringComparer.Ordinal);
        foreach (var item in content?.Items.Items ?? [])
        {
            if (item.itemType == ItemType.Gold)
            {
                gold ??= item;
            }
            else if (!string.IsNullOrEmpty(item.poolTag) && item.poolTag != GoldTag && itemTags.Add(item.poolTag))
            {
                var tagged = item;
                templates.Register(item.poolTag, () => GroundItem(tagged.poolTag, tagged, content?.PickupSound(tagged)));
            }
        }

        var heapArt = content?.Sprite("loot_gold") ?? gold?.itemIcon;
        var coin = content?.Sound("coin");
        templates.Register(GoldTag, () => GoldHeap(gold, heapArt, coin));
    }

    private static ObjectTemplate EnemyProjectile(GameContent? content)
    {
        var frames = Frames(content, "proj_enemy", "proj_bolt");
        return new ObjectTemplate(ProjectileTag, obj =>
        {
            // The art points right; turned a quarter so that it points along the projectile's up axis.
            TemplateParts.SpriteChild(obj, "Sprite", "Effects", 1, frames, framesPerSecond: 10).transform.localRotation = 90;

            var shape = obj.AddComponent<CircleCollider2D>();
            shape.radius = ProjectileRadius;
            shape.isTrigger = true;
            obj.AddComponent<Rigidbody2D>().isKinematic = true;
            obj.AddComponent<PooledObjectAutoReturn>();
            obj.AddComponent<Projectile>();
        });
    }

    private static ObjectTemplate GroundItem(string tag, ItemData item, AudioClip? pickupSound) =>
        new(tag, obj =>
        {
            obj.layer = GameLayers.Item;
            TemplateParts.AddSprite(obj, "Decoration", 5, item.itemIcon is null ? [] : [item.itemIcon], 0);
            LootCollider(obj);
            var pickup = obj.AddComponent<ItemPickup>();
            pickup.itemData = item;
            pickup.pickupSound = pickupSound;
            obj.AddComponent<PooledObjectAutoReturn>();
        });

    private static ObjectTemplate GoldHeap(ItemData? gold, Sprite? art, AudioClip? coin) =>
        new(GoldTag, obj =>
        {
            obj.layer = GameLayers.Item;
            TemplateParts.AddSprite(obj, "Decoration", 5, art is null ? [] : [art], 0);
            LootCollider(obj);
            var pickup = obj.AddComponent<ItemPickup>();
            pickup.itemData = gold;
            pickup.pickupSound = coin;
            obj.AddComponent<DroppedGold>().amountText = TemplateParts.AmountLabel(obj);
            obj.AddComponent<PooledObjectAutoReturn>();
        });

    private static void LootCollider(GameObject obj)
    {
        var shape = obj.AddComponent<CircleCollider2D>();
        shape.radius = LootRadius;
        shape.isTrigger = true;
    }

    private static Sprite[] Frames(GameContent? content, params string[] baseNames) => content?.Frames(baseNames) ?? [];
}
