using System.Numerics;
using Tilebound.Engine.Audio;
using Tilebound.Engine.Core;
using Tilebound.Engine.Physics;
using Tilebound.Engine.Rendering;
using Tilebound.Engine.UI;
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

    private static readonly Color LabelOutline = new(26, 28, 44);
    private static readonly Color GoldLabel = new(255, 205, 117);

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
            var look = obj.Scene.CreateObject("Sprite", obj.transform);
            look.transform.localRotation = 90;
            AddSprite(look, "Effects", 1, frames, framesPerSecond: 10);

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
            AddSprite(obj, "Decoration", 5, item.itemIcon is null ? [] : [item.itemIcon], 0);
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
            AddSprite(obj, "Decoration", 5, art is null ? [] : [art], 0);
            LootCollider(obj);
            var pickup = obj.AddComponent<ItemPickup>();
            pickup.itemData = gold;
            pickup.pickupSound = coin;
            obj.AddComponent<DroppedGold>().amountText = AmountLabel(obj);
            obj.AddComponent<PooledObjectAutoReturn>();
        });

    private static void LootCollider(GameObject obj)
    {
        var shape = obj.AddComponent<CircleCollider2D>();
        shape.radius = LootRadius;
        shape.isTrigger = true;
    }

    /// <summary>A small world-space label just above the heap.</summary>
    private static Text AmountLabel(GameObject heap)
    {
        var holder = heap.Scene.CreateObject("AmountLabel", heap.transform);
        holder.transform.localPosition = new Vector3(0, 0.45f, 0);
        var canvas = holder.AddComponent<Canvas>();
        canvas.renderMode = CanvasRenderMode.WorldSpace;
        canvas.sortingOrder = -110;
        holder.AddComponent<RectTransform>().sizeDelta = new Vector2(80, 24);

        var label = heap.Scene.CreateObject("Text", holder.transform);
        label.AddComponent<RectTransform>().StretchToParent();
        var text = label.AddComponent<Text>();
        text.fontSize = 16;
        text.alignment = TextAnchor.MiddleCenter;
        text.wordWrap = false;
        text.color = GoldLabel;
        text.outlineColor = LabelOutline;
        text.outlineWidth = 2;
        return text;
    }

    private static void AddSprite(GameObject obj, string sortingLayer, int order, Sprite[] frames, float framesPerSecond)
    {
        var renderer = obj.AddComponent<SpriteRenderer>();
        renderer.sortingLayerName = sortingLayer;
        renderer.sortingOrder = order;
        renderer.sprite = frames.Length > 0 ? frames[0] : null;
        if (frames.Length > 1 && framesPerSecond > 0)
        {
            var animator = obj.AddComponent<SpriteAnimator>();
            animator.target = renderer;
            animator.frames = [.. frames];
            animator.framesPerSecond = framesPerSecond;
        }
    }

    private static Sprite[] Frames(GameContent? content, params string[] baseNames) => content?.Frames(baseNames) ?? [];
}
