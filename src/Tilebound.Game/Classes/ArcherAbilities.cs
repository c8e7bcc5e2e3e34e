/*
 * Fires the Archer's volley on top of the shared flow of ClassAbility, which reads costs, cooldown
 * and button through the overridden properties. A press ends in Use, which spends mana, starts the
 * cooldown, raises the casting flag and hands over to ExecuteArcherMultiShot. That method checks
 * what it depends on, fills the shared target list with CollectTargets, and lets FireVolley take
 * arrows from the pool or, failing that, from the template. The target list is valid only between
 * those two calls and is emptied afterwards. Everything happens within one frame, so no volley
 * state carries over to the next use.
 */
using System.Numerics;
using Tilebound.Engine.Audio;
using Tilebound.Engine.Core;
using Tilebound.Engine.Physics;
using Tilebound.Engine.Rendering;
using Tilebound.Engine.UI;
using Tilebound.Game.Effects;
using Tilebound.Game.Enemies;

namespace Tilebound.Game.Classes;

/// <summary>
/// The Archer's multi-shot: for mana, a volley of straight arrows at the enemies around the
/// player, cycling through them in the order they were found, with distance experience once per
/// use and a cooldown shown on the ability button.
/// </summary>
public sealed class ArcherAbilities : ClassAbility
{
    public int multiShotManaCost = 40;
    public float multiShotCooldownDuration = 8f;
    public float targetFindingRadius = 7f;
    public LayerMask enemyLayers;
    public int numberOfArrows = 5;
    public int arrowBaseDamage = 8;
    public int arrowDamagePerLevel = 2;
    public float distanceXpPerSpellUse = 5f;
    /// <summary>
    /// Fallback for when the pool tag is empty or yields no usable arrow; either this or the tag is
    /// enough to configure the shot.
    /// </summary>
    public ObjectTemplate? archerSpellProjectileTemplate;
    public string archerSpellProjectilePoolTag = "SpellArrow";
    public float spellArrowLifetime = 2f;
    public ObjectTemplate? spellCastVFXTemplate;
    public string spellCastVFXPoolTag = "";
    public float spellCastVFXDuration = 1f;
    public AudioClip? multiShotSound;
    public Button? archerMultiShotButton;
    public Image? archerAbilityButtonImage;
    public Sprite? archerCooldownSprite;
    public Sprite? archerNormalSprite;
    /// <summary>
    /// Running state rather than a setting: the base class reaches this and the flag below through
    /// the ref properties.
    /// </summary>
    public float multiShotCooldownTimer;
    public bool isMultiShotOnCooldown;

    public TargetSystem? targetSystem;

    /// <summary>
    /// One instance serves all Archers, since the caller, pool, position and duration are passed
    /// with each Spawn.
    /// </summary>
    private static readonly TimedEffect CastEffect = new("[ArcherAbilities]", "disparo", "TempSpellVFX", warnBeforeCopy: true);

    /// <summary>
    /// Reused for each query, so a volley needs no new lists; both are emptied after use so they
    /// keep no enemies referenced between casts.
    /// </summary>
    private readonly List<Collider2D> _overlaps = [];
    private readonly List<EnemyStats> _targets = [];

    public ArcherAbilities()
        : base("[ArcherAbilities] Archer Multi-Shot Button não atribuído. A habilidade não poderá ser ativada pela UI.",
            "[ArcherAbilities] PlayerStats não encontrado para consumir mana!")
    {
    }

    protected override Button? TriggerButton => archerMultiShotButton;

    protected override Image? ButtonImage => archerAbilityButtonImage;

    protected override int ManaCost => multiShotManaCost;

    protected override float CooldownDuration => multiShotCooldownDuration;

    /// <summary>
    /// Returned by ref so that a countdown such as AbilityButton.TickCooldown can write straight
    /// into the public field instead of a copy.
    /// </summary>
    protected override ref float CooldownTimer => ref multiShotCooldownTimer;

    protected override ref bool CooldownRunning => ref isMultiShotOnCooldown;

    protected override Sprite? NormalSprite => archerNormalSprite;

    protected override Sprite? CooldownSprite => archerCooldownSprite;

    /// <summary>
    /// Runs the base setup first, then bounds the settings and reports gaps. The bounds are applied
    /// only here, so a value assigned later is used as it stands.
    /// </summary>
    protected override void Awake()
    {
        base.Awake();
        targetSystem = TargetSystem.Instance;

        multiShotManaCost = Math.Max(0, multiShotManaCost);
        multiShotCooldownDuration = AtLeast(multiShotCooldownDuration, 0.1f);
        targetFindingRadius = AtLeast(targetFindingRadius, 0.1f);
        // At least one arrow, so the loop in FireVolley has something to fire.
        numberOfArrows = Math.Max(1, numberOfArrows);
        arrowBaseDamage = Math.Max(1, arrowBaseDamage);
        arrowDamagePerLevel = Math.Max(0, arrowDamagePerLevel);
        // The comparison turns NaN into 0 as well as negatives, which Math.Max would let through.
        distanceXpPerSpellUse = distanceXpPerSpellUse > 0 ? distanceXpPerSpellUse : 0;
        spellArrowLifetime = AtLeast(spellArrowLifetime, 0.1f);
        spellCastVFXDuration = AtLeast(spellCastVFXDuration, 0.1f);

        ReportMissing(playerMovement, "[ArcherAbilities] PlayerMovement não encontrado!");
        ReportMissing(playerAnimation, "[ArcherAbilities] PlayerAnimation não encontrado!");
        ReportMissing(playerLevel, "[ArcherAbilities] PlayerLevel não encontrado!");
        ReportMissing(playerStats, "[ArcherAbilities] PlayerStats não encontrado!");
        ReportMissing(audioSource, "[ArcherAbilities] AudioSource não encontrado no Player! Adicione um componente AudioSource.");
        ReportMissing(classManager, "[ArcherAbilities] PlayerClassManager não encontrado! Adicione o componente.");

        // Only a warning, because ExecuteArcherMultiShot looks the instance up again when the
        // ability is used.
        if (!targetSystem.Exists())
        {
            Log.Warning("[ArcherAbilities] TargetSystem.Instance not found in scene. Attacks might not work.");
        }

        if (!poolManager.Exists())
        {
            Log.Warning("[ArcherAbilities] ObjectPoolManager.Instance not found in scene. Projectile pooling won't work.");
        }

        if (archerSpellProjectileTemplate is null && string.IsNullOrEmpty(archerSpellProjectilePoolTag))
        {
            Log.Warning("[ArcherAbilities] Nenhum Prefab ou Pool Tag definido para o projétil da habilidade Multi-Flechas.");
        }

        if (spellCastVFXTemplate is null && string.IsNullOrEmpty(spellCastVFXPoolTag))
        {
            Log.Warning("[ArcherAbilities] Nenhum Prefab ou Pool Tag definido para o VFX de disparo da habilidade Multi-Flechas.");
        }

        FindCooldownImage(ref archerAbilityButtonImage, ref archerNormalSprite,
            "[ArcherAbilities] Archer Ability Button Image não atribuída e não encontrada no targetGraphic do botão.",
            "[ArcherAbilities] Referências de UI do Botão de Spell do Archer não configuradas corretamente. A UI de cooldown do Archer não funcionará.");
    }

    /// <summary>Spends the mana, starts the cooldown and fires the whole volley in this frame.</summary>
    public void ActivateArcherMultiShot() => Activate();

    protected override bool CanAct() => IsPlayerFree("[ArcherAbilities] PlayerAnimation não atribuído.");

    protected override void PressedWhileCooling() => Refuse(RechargingNotice);

    /// <summary>Every refusal of the volley sounds like it.</summary>
    protected override void Refused() => PlaySound();

    /// <summary>
    /// Mana comes first: a failed payment returns before any cooldown starts. Both are committed
    /// before targets are sought, so a volley that finds nobody has already gone through payment
    /// and cooldown start.
    /// </summary>
    protected override void Use()
    {
        if (!TrySpendMana(shortLog: null))
        {
            return;
        }

        Log.Info("[ArcherAbilities] Mana consumida. Ativando Multi-Flechas.");
        StartCooldown();
        playerAnimation!.SetCastingSpell(true);
        ExecuteArcherMultiShot();
    }

    /// <summary>
    /// Use has already raised the casting flag, so each way out goes through EndCasting or
    /// AbortUse; a new early return must do the same.
    /// </summary>
    private void ExecuteArcherMultiShot()
    {
        FindPoolManager();
        if (!targetSystem.Exists())
        {
            targetSystem = TargetSystem.Instance;
        }

        // The pool manager is required even when only a template is configured. The target system
        // only has to exist here; the targets themselves come from the physics query.
        if (!playerLevel.Exists() || !poolManager.Exists() || !playerAnimation.Exists() || !playerStats.Exists() || !targetSystem.Exists())
        {
            AbortUse("[ArcherAbilities] Componentes necessários para ExecuteArcherMultiShot não encontrados.");
            return;
        }

        if (archerSpellProjectileTemplate is null && string.IsNullOrEmpty(archerSpellProjectilePoolTag))
        {
            Log.Warning("[ArcherAbilities] Prefab ou Pool Tag definido para o projétil da habilidade Multi-Flechas não configurados.");
            EndCasting();
            return;
        }

        // Spawned ahead of the target search, so the cast effect shows even when no enemy is in
        // range.
        CastEffect.Spawn(this, poolManager, spellCastVFXTemplate, spellCastVFXPoolTag, transform.position, spellCastVFXDuration);
        CollectTargets();
        var damage = AreaStrike.Damage(arrowBaseDamage, arrowDamagePerLevel, playerLevel.currentLevel);
        // Also guards FireVolley, whose index is taken modulo the target count and would divide by
        // zero on an empty list.
        if (_targets.Count == 0)
        {
            Log.Info("[ArcherAbilities] Nenhum alvo encontrado no raio para a habilidade Multi-Flechas.");
            playerStats.ShowConsumableFeedback("Sem Alvos!", 1.5f);
            EndCasting();
            return;
        }

        PlaySound();
        // Experience depends on arrows being made, not on hits, and is withheld when FireVolley
        // gives up.
        if (FireVolley(damage))
        {
            playerLevel.GainDistanceXP(distanceXpPerSpellUse);
        }

        _targets.Clear();
        EndCasting();
    }

    /// <summary>Every active enemy in the radius once, in the order the physics query lists their colliders.</summary>
    private void CollectTargets()
    {
        _targets.Clear();
        var p = transform.position;
        Scene.Physics.OverlapCircleAll(new Vector2(p.X, p.Y), targetFindingRadius, enemyLayers, _overlaps);
        for (var k = 0; k < _overlaps.Count; k++)
        {
            // The stats may sit on a parent of the collider, so an enemy with two colliders is
            // listed twice by the query; the Contains test keeps it to one entry.
            var enemy = _overlaps[k].GetComponentInParent<EnemyStats>();
            if (enemy is not null && enemy.gameObject.activeInHierarchy && !_targets.Contains(enemy))
            {
                _targets.Add(enemy);
            }
        }

        _overlaps.Clear();
    }

    /// <summary>Arrow i flies at target i mod count; false when an arrow could not be made at all.</summary>
    private bool FireVolley(int damage)
    {
        var tag = archerSpellProjectilePoolTag;
        var hasTag = !string.IsNullOrEmpty(tag);
        var origin = transform.position;
        for (var i = 0; i < numberOfArrows; i++)
        {
            // With 5 arrows and 3 targets the indices run 0, 1, 2, 0, 1; with 2 arrows the third
            // target gets none. A skipped arrow is not passed on to another enemy.
            var enemy = _targets[i % _targets.Count];
            if (!enemy.Exists() || !enemy.gameObject.activeInHierarchy)
            {
                Log.Warning("[ArcherAbilities] Alvo selecionado para flecha ficou inválido. Pulando esta flecha.");
                continue;
            }

            GameObject? arrow = null;
            PlayerProjectile? projectile = null;
            if (poolManager.Exists() && hasTag)
            {
                arrow = poolManager.SpawnFromPool(tag, origin, 0);
                projectile = arrow?.GetComponent<PlayerProjectile>();
                // A pooled arrow needs both components, one to fly and one to go back. Otherwise
                // it is returned at once and arrow is cleared, which opens the template fallback
                // below.
                if (arrow is not null && (projectile is null || arrow.GetComponent<PooledObjectAutoReturn>() is null))
                {
                    Log.Error("[ArcherAbilities] Prefab spawned from pool '" + tag + "' for spell missing PlayerProjectile or PooledObjectAutoReturn script!");
                    poolManager.ReturnToPool(tag, arrow);
                    arrow = null;
                }
            }

            if (arrow is null && archerSpellProjectileTemplate is not null)
            {
                Log.Warning("[ArcherAbilities] Falha ao spawnar '" + tag + "' da pool. Tentando Instantiate do prefab direto...");
                arrow = Instantiate(archerSpellProjectileTemplate, origin);
                projectile = arrow.GetComponent<PlayerProjectile>();
                // A bad copy costs only this arrow and the loop goes on, unlike the case below,
                // which ends the volley.
                if (projectile is null)
                {
                    Log.Error("[ArcherAbilities] Instantiated spell projectile prefab missing PlayerProjectile!");
                    Destroy(arrow);
                    continue;
                }
            }

            // Reached with no arrow when the pool gave nothing usable and there is no template.
            // Arrows already fired keep flying, but the false result costs the experience.
            if (arrow is null || projectile is null)
            {
                Log.Error($"[ArcherAbilities] Falha catastrófica ao spawnar/instanciar flecha de spell {i}!");
                return false;
            }

            // Set on each shot, since a pooled arrow may still carry values from its last flight.
            projectile.damageAmount = damage;
            projectile.isCritical = false;
            var to = enemy.transform.position - origin;
            var direction = new Vector2(to.X, to.Y);
            // Normalizing a zero vector would give NaN, so an enemy standing on the origin yields
            // a zero direction. An offset of (3, 4) has length 5 and becomes (0.6, 0.8).
            projectile.SetDirection(direction.Length() > 0.00001f ? Vector2.Normalize(direction) : Vector2.Zero);

            var autoReturn = arrow.GetComponent<PooledObjectAutoReturn>();
            if (autoReturn is not null)
            {
                autoReturn.StartLifetime(hasTag ? tag : "TempSpellProjectile", spellArrowLifetime);
            }
            else
            {
                // A copy that belongs to no pool must not outlive its flight.
                Destroy(arrow, spellArrowLifetime);
            }
        }

        return true;
    }

    /// <summary>
    /// Serves both the volley and its refusals; without a source or a clip it does nothing, so
    /// sound is optional.
    /// </summary>
    private void PlaySound()
    {
        if (audioSource.Exists() && multiShotSound is not null)
        {
            audioSource.PlayOneShot(multiShotSound);
        }
    }
}
