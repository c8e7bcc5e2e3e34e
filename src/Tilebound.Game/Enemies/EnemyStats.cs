using System.Globalization;
using Tilebound.Engine.Audio;
using Tilebound.Engine.Core;
using Tilebound.Engine.Mathematics;
using Tilebound.Engine.Physics;
using Tilebound.Engine.Rendering;
using Tilebound.Engine.Tiles;
using Tilebound.Engine.UI;
using Tilebound.Game.Classes;
using Tilebound.Game.Player;

namespace Tilebound.Game.Enemies;

/// <summary>
/// An enemy's life and the single entry point for the player's damage. A hit shows an effect and
/// a number and aggroes the enemy; at zero life the enemy dies once: behaviour off, collider off,
/// the selection cleared, and — for a kill by the player — experience and loot; then
/// <see cref="OnEnemyDeath"/> tells the respawner. <see cref="ResetEnemy"/> brings it back.
/// </summary>
public sealed partial class EnemyStats : Component
{
    private const string PlayerTag = "Player";

    /// <summary>The name the player reads; the enemy kind sets it.</summary>
    public string displayName = "";

    public int maxLife = 100;
    public int currentLife;
    public Slider? healthSlider;
    public Text? healthText;

    public Color normalDamageColor = Color.FromFloats(1, 0, 0, 1);
    public Color criticalDamageColor = Color.FromFloats(1, 0.6f, 0, 1);
    public Color xpPopupColor = Color.FromFloats(1, 1, 1, 1);

    /// <summary>Delay of a critical number (0 to 0.5 s).</summary>
    public float criticalDamagePopupDelay = 0.01f;

    /// <summary>Delay of the experience text (0 to 0.5 s).</summary>
    public float xpPopupDelay = 0.005f;
    public float popupDuration = 1.5f;
    public string damagePopupTag = "DamagePopup";
    public string hitEffectTag = "HitEffect";
    public float hitEffectDuration = 0.5f;
    public string healthEffectTag = "HealthEffect";
    public float healthEffectDuration = 1.5f;
    public string deathEffectTag = "DeathEffect";
    public float deathEffectDuration = 1.5f;

    /// <summary>Played on a critical hit, over the attack's own sound.</summary>
    public AudioClip? criticalHitSound;

    /// <summary>Played when the player kills the enemy.</summary>
    public AudioClip? deathSound;

    /// <summary>Main-level experience given for a kill.</summary>
    public float xpReward = 5;

    public bool isHealingActive;

    /// <summary>Regeneration per tick, in percent of <see cref="maxLife"/>.</summary>
    public float healPercentage = 5;
    public float healInterval = 3;

    public EnemyAI? enemyAI;
    public EnemyCombat? enemyCombat;

    /// <summary>For loot cells; the AI's grid, else the scene's.</summary>
    public Grid? grid;
    public bool isDead;

    private static readonly Color HealColor = Color.FromFloats(0, 1, 0, 1);

    private Action? _healOverTime;

    /// <summary>Raised once per death; handlers run in the order they were added.</summary>
    public event Action? OnEnemyDeath;

    /// <summary>The kind of <c>enemies.json</c> this enemy was built from.</summary>
    public string kind = "";

    /// <summary>Raised for every enemy the player's attack killed, after its experience and loot.</summary>
    public static event Action<EnemyStats>? OnEnemyKilled;

    public bool IsDead => isDead;

    /// <summary>The level the player reads beside the name: the combat's level, 1 without one.</summary>
    public int Level => enemyCombat.Exists() ? enemyCombat.enemyLevel : 1;

    /// <summary>The display name, or the object's name when no kind gave one.</summary>
    public string DisplayName => displayName.Length > 0 ? displayName : name;

    protected override void Awake()
    {
        if (!enemyAI.Exists())
        {
            enemyAI = GetComponent<EnemyAI>();
        }

        if (!enemyCombat.Exists())
        {
            enemyCombat = GetComponent<EnemyCombat>();
        }

        grid ??= enemyAI.Exists() && enemyAI.grid is not null
            ? enemyAI.grid
            : Scene.FindObjectOfType<SceneGrid>(includeInactive: true)?.grid;

        if (grid is null)
        {
            Log.Error("[EnemyStats:" + name + "] Grid não encontrada!", gameObject);
        }

        if (!enemyAI.Exists())
        {
            Log.Error("[EnemyStats:" + name + "] EnemyAI não encontrado! Necessário para acessar tilemaps para loot.", gameObject);
        }

        if (!enemyCombat.Exists())
        {
            Log.Warning("[EnemyStats:" + name + "] EnemyCombat não encontrado!", gameObject);
        }

        _healOverTime = HealOverTime;
        isDead = false;
        currentLife = maxLife;
    }

    protected override void Start()
    {
        if (healthSlider.Exists())
        {
            healthSlider.maxValue = maxLife;
        }

        RefreshHealthDisplay();
        if (isHealingActive)
        {
            StartRegeneration();
        }
    }

    public void TakeDamage(int amount) => TakeDamage(amount, false);

    public void TakeDamage(int amount, bool isCritical)
    {
        if (amount <= 0 || isDead)
        {
            return;
        }

        Log.Info(string.Format(CultureInfo.InvariantCulture, "[EnemyStats:{0}] Recebendo dano: {1} (Crítico: {2}). Vida antes: {3}.",
            name, amount, isCritical ? "True" : "False", currentLife), gameObject);

        // Enemies have no defense.
        var damage = Math.Max(1, amount);
        currentLife -= damage;
        Log.Info(string.Format(CultureInfo.InvariantCulture, "[EnemyStats:{0}] Dano levado APÓS defesa ({1}): {2}. Vida atual: {3}.",
            name, 0, damage, currentLife), gameObject);

        SpawnEffect(hitEffectTag, hitEffectDuration);
        var number = damage.ToString(CultureInfo.InvariantCulture);
        if (isCritical)
        {
            Runtime.Audio.PlayOneShot(criticalHitSound);
            ShowPopupAfter("CRIT! " + number, criticalDamageColor, criticalDamagePopupDelay);
        }
        else
        {
            ShowPopup(number, normalDamageColor);
        }

        if (BloodIsOn)
        {
            TrySpawnBloodDecal();
        }

        if (!isDead && enemyAI.Exists())
        {
            // Every hit aggroes, melee included.
            var player = Scene.FindWithTag(PlayerTag);
            if (player.Exists())
            {
                enemyAI.AggroFromRangedAttack(player);
            }
            else
            {
                Log.Warning("[EnemyStats:" + name + "] Não foi possível encontrar o Player (tag 'Player') para acionar o aggro em EnemyAI.", gameObject);
            }
        }

        if (currentLife <= 0)
        {
            Die(true);
        }

        RefreshHealthDisplay();
    }

    public void Heal(int amount)
    {
        if (amount <= 0 || isDead || currentLife >= maxLife)
        {
            return;
        }

        var before = currentLife;
        currentLife = Math.Min(currentLife + amount, maxLife);
        var healed = currentLife - before;
        if (healed > 0)
        {
            RefreshHealthDisplay();
            ShowPopup("+" + healed.ToString(CultureInfo.InvariantCulture), HealColor);
            SpawnEffect(healthEffectTag, healthEffectDuration);
        }
    }

    /// <summary>
    /// Dies once. Only a kill by the player's attack (<paramref name="killedByPlayerAttack"/>)
    /// gives experience and loot; every death shows the death effect and raises the event.
    /// </summary>
    public void Die(bool killedByPlayerAttack)
    {
        if (isDead)
        {
            return;
        }

        isDead = true;

        // The AI's deactivation drops its reservation and frees its cell.
        if (enemyAI.Exists())
        {
            enemyAI.enabled = false;
        }

        if (enemyCombat.Exists())
        {
            enemyCombat.enabled = false;
        }

        StopRegeneration();
        SetOwnColliderEnabled(false);

        var targets = TargetSystem.Instance;
        if (targets.Exists() && targets.currentEnemy == gameObject)
        {
            targets.ClearTarget();
        }

        SpawnEffect(deathEffectTag, deathEffectDuration);
        if (killedByPlayerAttack)
        {
            Runtime.Audio.PlayOneShot(deathSound);
            var level = PlayerLevel.Instance;
            if (level.Exists())
            {
                level.GainXP(xpReward);
                ShowPopupAfter("+" + xpReward.ToString(CultureInfo.CurrentCulture) + " XP", xpPopupColor, xpPopupDelay);
            }
            else
            {
                Log.Error("[EnemyStats:" + name + "] PlayerLevel.Instance não encontrado para XP!", gameObject);
            }

            TryDropLoot();
        }

        OnEnemyDeath?.Invoke();
        if (killedByPlayerAttack)
        {
            OnEnemyKilled?.Invoke(this);
        }
    }

    public void DieByDistance()
    {
        if (!isDead)
        {
            Die(false);
        }
    }

    /// <summary>Full life and working behaviour again (respawn).</summary>
    public void ResetEnemy()
    {
        isDead = false;
        currentLife = maxLife;
        SetOwnColliderEnabled(true);
        RefreshHealthDisplay();

        if (enemyCombat.Exists())
        {
            enemyCombat.enabled = true;
            enemyCombat.ResetCombat();
        }

        if (enemyAI.Exists())
        {
            enemyAI.enabled = true;
            enemyAI.ResetAIStateAndDetect();
        }

        if (isHealingActive)
        {
            StartRegeneration();
        }
    }

    public int GetCurrentHealth() => currentLife;

    /// <summary>Always 0: enemies have no defense.</summary>
    public int GetCurrentDefense() => 0;

    public void SetCurrentHealth(int health)
    {
        if (isDead)
        {
            return;
        }

        currentLife = Math.Clamp(health, 0, Math.Max(0, maxLife));
        RefreshHealthDisplay();
        if (currentLife == 0)
        {
            Die(false);
        }
    }

    public void SetMaxHealth(int newMaxHealth)
    {
        maxLife = Math.Max(1, newMaxHealth);
        if (healthSlider.Exists())
        {
            healthSlider.maxValue = maxLife;
        }

        currentLife = Math.Min(currentLife, maxLife);
        RefreshHealthDisplay();
    }

    /// <summary>(0.8 × base, base) of the enemy's melee damage; the minimum rounded half to even and at least 1.</summary>
    public (int Min, int Max) GetDamageRange()
    {
        if (!enemyCombat.Exists())
        {
            Log.Error("[EnemyStats:" + name + "] EnemyCombat é nulo em GetDamageRange!", gameObject);
            return (1, 1);
        }

        var baseDamage = enemyCombat.GetBaseDamage();
        return (Math.Max(1, GameMath.RoundToInt(0.8f * baseDamage)), baseDamage);
    }

    private void HealOverTime()
    {
        if (isDead || !enabled || currentLife >= maxLife)
        {
            return;
        }

        var amount = Math.Max(1, GameMath.RoundToInt(healPercentage / 100f * maxLife));
        Heal(Math.Min(amount, maxLife - currentLife));
    }

    private void StartRegeneration()
    {
        StopRegeneration();
        InvokeRepeating(_healOverTime!, healInterval, healInterval);
    }

    private void StopRegeneration()
    {
        if (_healOverTime is not null)
        {
            CancelInvoke(_healOverTime);
        }
    }

    private void SetOwnColliderEnabled(bool on)
    {
        var own = GetComponent<Collider2D>();
        if (own is not null)
        {
            own.enabled = on;
        }
    }

    private void RefreshHealthDisplay()
    {
        if (healthSlider.Exists())
        {
            healthSlider.value = currentLife;
        }

        if (healthText.Exists())
        {
            healthText.text = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", currentLife, maxLife);
        }
    }
}
