using System.Numerics;
using Tilebound.Engine.Core;
using Tilebound.Engine.Rendering;
using Tilebound.Game.Content;

namespace Tilebound.Game.Effects;

/// <summary>
/// The catalog of object templates that pool configurations name: one default look for every
/// pool tag the game requests, built from the game's sprites. A sprite that the atlas lacks leaves
/// the renderer empty (nothing is drawn) rather than failing, so the game runs before its art
/// exists. Every sprite effect and popup carries <see cref="PooledObjectAutoReturn"/>; popups also
/// carry <see cref="DamagePopup"/>. Components of later work add their own templates with
/// <see cref="Register"/>.
/// </summary>
public sealed class PoolTemplates
{
    private readonly Dictionary<string, Func<ObjectTemplate>> _factories = new(StringComparer.Ordinal);
    private readonly GameContent? _content;

    /// <param name="content">The loaded sprites; null builds every template without art.</param>
    public PoolTemplates(GameContent? content)
    {
        _content = content;

        // Pooled popups rise until their lifetime returns them; a self-destroying popup would make
        // the pool grow (with a warning) on every hit after the first few seconds of a fight.
        Register("DamagePopup", () => Popup("DamagePopup", Color.White, 26, floatSpeed: 2f, destroyTime: null));
        Register("LevelUpPopup", () => Popup("LevelUpPopup", TemplateParts.GoldText, 28, floatSpeed: 0.75f, destroyTime: null));

        // The same look for popups made from the template alone: they rise and destroy themselves.
        Register("DamagePopupOneShot", () => Popup("DamagePopup", Color.White, 26, floatSpeed: 2f, destroyTime: 1f));

        // Frame rates let one-shot effects (hit, death, teleport, area cells) play about once over their
        // default lifetime; sparkles and projectiles loop.
        Register("HitEffect", () => SpriteEffect("HitEffect", "Effects", 0, 6, Frames("fx_hit")));
        Register("HealthEffect", () => SpriteEffect("HealthEffect", "Effects", 0, 8, Frames("fx_heal")));
        Register("DeathEffect", () => SpriteEffect("DeathEffect", "Effects", 0, 3, Frames("fx_death", "fx_hit")));
        Register("ManaEffect", () => SpriteEffect("ManaEffect", "Effects", 0, 8, Frames("fx_mana", "fx_heal")));
        Register("LevelUpVFX", () => SpriteEffect("LevelUpVFX", "Effects", 0, 6, Frames("fx_levelup")));
        Register("TeleportEffect", () => SpriteEffect("TeleportEffect", "Effects", 0, 3, Frames("fx_teleport")));
        Register("EnemyAreaAttackVFX", () => SpriteEffect("EnemyAreaAttackVFX", "Effects", -1, 4, Frames("fx_enemy_area", "fx_area")));
        Register("AreaAttackVFX", () => SpriteEffect("AreaAttackVFX", "Effects", -1, 3, Frames("fx_area")));
        Register("MageAoEVFX", () => SpriteEffect("MageAoEVFX", "Effects", -1, 3, Frames("fx_mage_area", "fx_area")));

        Register("EnemyProjectile", () => SpriteEffect("EnemyProjectile", "Effects", 1, 10, Frames("proj_enemy", "proj_bolt")));
        Register("MagicBolt", () => SpriteEffect("MagicBolt", "Effects", 1, 10, Frames("proj_bolt")));
        Register("Arrow", () => SpriteEffect("Arrow", "Effects", 1, 0, Frames("proj_arrow")));
        Register("SpellArrow", () => SpriteEffect("SpellArrow", "Effects", 1, 10, Frames("proj_spell_arrow", "proj_arrow")));
        Register("MageAoETravelProjectile", () => SpriteEffect("MageAoETravelProjectile", "Effects", 1, 10, Frames("proj_aoe", "proj_bolt")));

        Register("GoldLoot", () => SpriteEffect("GoldLoot", "Decoration", 5, 0, Frames("loot_gold")));

        // Blood stains are found in the scene by their tag when blood is switched off.
        Register("BloodDecal", () => SpriteEffect("BloodDecal", "Decoration", 0, 0, Frames("blood"), sceneTag: "BloodDecal"));
    }

    /// <summary>Every template name the catalog knows.</summary>
    public IReadOnlyCollection<string> Names => _factories.Keys;

    public bool Contains(string name) => _factories.ContainsKey(name);

    /// <summary>A fresh template for <paramref name="name"/>, or null for a name the catalog does not know.</summary>
    public ObjectTemplate? Create(string name) => _factories.TryGetValue(name, out var factory) ? factory() : null;

    /// <summary>Adds a template under <paramref name="name"/>, replacing any earlier one of that name.</summary>
    public void Register(string name, Func<ObjectTemplate> factory)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(factory);
        _factories[name] = factory;
    }

    /// <summary>
    /// The animation frames of the first base name the atlas has: "base_0", "base_1", … up to the
    /// first gap, or the single sprite "base". Empty when none exists.
    /// <summary>The frames of the first base name the atlas has (see <see cref="GameContent.Frames"/>).</summary>
    private Sprite[] Frames(params string[] baseNames) => _content?.Frames(baseNames) ?? [];

    /// <summary>A sprite on a sorting layer, animated when there are several frames, that returns to its pool.</summary>
    private static ObjectTemplate SpriteEffect(string name, string sortingLayer, int order, float framesPerSecond, Sprite[] frames,
        string? sceneTag = null) =>
        new(name, obj =>
        {
            TemplateParts.AddSprite(obj, sortingLayer, order, frames, framesPerSecond);
            obj.AddComponent<PooledObjectAutoReturn>();
            if (sceneTag is not null)
            {
                obj.tag = sceneTag;
            }
        });

    /// <summary>A floating text; whoever spawns it sets the words and may change the colour.</summary>
    private static ObjectTemplate Popup(string name, Color textColor, float fontSize, float floatSpeed, float? destroyTime) =>
        new(name, obj =>
        {
            // A world-space canvas follows the object through the camera; canvas units are reference pixels.
            TemplateParts.WorldLabel(obj, new Vector2(160, 40), -100, fontSize, textColor);

            if (destroyTime is { } seconds)
            {
                var popup = obj.AddComponent<DamagePopup>();
                popup.floatSpeed = floatSpeed;
                popup.destroyTime = seconds;
            }
            else
            {
                obj.AddComponent<PopupRise>().floatSpeed = floatSpeed;
            }
            obj.AddComponent<PooledObjectAutoReturn>();
        });
}
