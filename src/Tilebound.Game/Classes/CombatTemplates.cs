using Tilebound.Engine.Core;
using Tilebound.Engine.Physics;
using Tilebound.Engine.Rendering;
using Tilebound.Game.Content;
using Tilebound.Game.Effects;
using Tilebound.Game.World;

namespace Tilebound.Game.Classes;

/// <summary>
/// The templates of the player's projectiles, registered over the plain sprite looks of the same
/// names: the sprite, a small trigger circle, a kinematic body, <see cref="PlayerProjectile"/>
/// (enemies are its targets, obstacles stop it) and <see cref="PooledObjectAutoReturn"/>.
/// </summary>
public static class CombatTemplates
{
    public const float ProjectileRadius = 0.15f;

    public static void RegisterInto(PoolTemplates templates, GameContent? content)
    {
        ArgumentNullException.ThrowIfNull(templates);
        templates.Register("MagicBolt", () => Projectile("MagicBolt", content, "bolt", 10, "proj_bolt"));
        templates.Register("Arrow", () => Projectile("Arrow", content, "hit", 0, "proj_arrow"));
        templates.Register("SpellArrow", () => Projectile("SpellArrow", content, "hit", 10, "proj_spell_arrow", "proj_arrow"));
    }

    private static ObjectTemplate Projectile(string poolTag, GameContent? content, string sound, float framesPerSecond, params string[] art)
    {
        var frames = Frames(content, art);
        var hitSound = content?.Sound(sound);
        return new ObjectTemplate(poolTag, obj =>
        {
            // The art points right; turned a quarter so that it points up in the projectile's own frame.
            TemplateParts.SpriteChild(obj, "Sprite", "Effects", 1, frames, framesPerSecond).transform.localRotation = 90;

            var body = obj.AddComponent<CircleCollider2D>();
            body.radius = ProjectileRadius;
            body.isTrigger = true;
            obj.AddComponent<Rigidbody2D>().isKinematic = true;

            var projectile = obj.AddComponent<PlayerProjectile>();
            projectile.poolTag = poolTag;
            projectile.exclusiveTargetLayer = GameLayers.Enemies;
            projectile.environmentLayers = GameLayers.Obstacles;
            projectile.hitSound = hitSound;
            obj.AddComponent<PooledObjectAutoReturn>();
        });
    }

    private static Sprite[] Frames(GameContent? content, string[] baseNames) => content?.Frames(baseNames) ?? [];
}
