/*
 * Holds the player's health and mana and keeps both between 0 and their maximums, with 0 health
 * meaning dead. Awake fills them from the initial values, Start replaces those with the values
 * PlayerLevel computes and wires the potion and scroll buttons, and Update advances the
 * regeneration and cooldown timers. Changes go through methods that clamp the value and then
 * refresh the UI, so the properties have private setters. A drop from above 0 to 0, in TakeDamage
 * or SetCurrentHealth, calls Die, which passes control to PlayerDeathManager.
 * SyncStatsWithPlayerLevel also runs on PlayerLevel's recalculation event and refills both values.
 */
using System.Numerics;
using Tilebound.Engine.Audio;
using Tilebound.Engine.Core;
using Tilebound.Engine.Rendering;
using Tilebound.Engine.UI;
using Tilebound.Game.Effects;
using Tilebound.Game.Items;

namespace Tilebound.Game.Player;

/// <summary>
/// The player's health and mana: damage through defense, heals, regeneration, and the three
/// consumables with their counts, cooldowns and feedback line. Hands a death to the death manager.
/// </summary>
public sealed partial class PlayerStats : Component
{
    /// <summary>
    /// Passed to both the pool spawn and PopupStack.Place, so the two agree on how long a popup
    /// lasts.
    /// </summary>
    private const float PopupLifetime = 1.5f;

    /// <summary>
    /// Shared by all instances and indexed by the number itself: slot 37 holds "37" once NumberText
    /// has been asked for it, and null before that.
    /// </summary>
    private static readonly string?[] SmallNumbers = new string?[1000];

    public int initialMaxHealth = 100;
    public int initialMaxMana = 50;

    public Slider? healthSliderHUD;
    public Slider? healthSliderMain;
    public Text? currentHealthText;
    public Slider? manaSliderHUD;
    public Slider? manaSliderMain;
    public Text? currentManaText;

    public ObjectTemplate? damagePopupTemplate;

    /// <summary>The pool the damage and heal numbers come from; the template is the fallback when it has none.</summary>
    public string damagePopupPoolTag = "DamagePopup";

    public bool enableBaseHealing = true;
    public float healInterval = 5.0f;
    public int healMin = 5;
    public int healMax = 15;
    /// <summary>
    /// Counts up towards healInterval. It restarts after each tick and is held at 0 while the
    /// player is dead, at full health, or has base healing switched off.
    /// </summary>
    public float healTimer;

    /// <summary>
    /// Set together with the interval through SetPassiveHealEffect. An amount or interval of 0 or
    /// less switches the effect off.
    /// </summary>
    public int _equippedPassiveHealAmount;
    public float _equippedPassiveHealInterval;
    public float _equippedPassiveHealTimer;
    public int _equippedPassiveManaRestoreAmount;
    public float _equippedPassiveManaRegenInterval;
    public float _equippedPassiveManaRegenTimer;

    public bool enableManaRegen = true;
    public float manaRegenInterval = 2.0f;
    public int manaRegenAmount = 5;
    public float manaRegenTimer;

    public ObjectTemplate? hitEffectTemplate;

    /// <summary>The pool the hit effect comes from; the template is the fallback when it has none.</summary>
    public string hitEffectPoolTag = "HitEffect";
    public ObjectTemplate? healEffectTemplate;
    public ObjectTemplate? manaEffectTemplate;
    public float hitEffectDuration = 0.5f;
    public float healthEffectDuration = 1.5f;
    public float manaEffectDuration = 0.5f;

    public int healthPotionHealMin = 40;
    public int healthPotionHealMax = 60;
    public int healthPotionCount;
    public Text? healthPotionCountText;
    public Button? healthPotionUseButton;
    public float potionCooldownDuration = 2.0f;
    public ObjectTemplate? potionUseEffectTemplate;
    public AudioClip? potionUseSound;
    /// <summary>
    /// Time left, counted down by Update only while isPotionOnCooldown is true; the flag decides,
    /// not this number, so starting a cooldown takes both.
    /// </summary>
    public float potionCooldownTimer;
    public bool isPotionOnCooldown;

    public int manaPotionRestoreMin = 30;
    public int manaPotionRestoreMax = 50;
    public int manaPotionCount;
    public Text? manaPotionCountText;
    public Button? manaPotionUseButton;
    public float manaPotionCooldownDuration = 2.0f;
    public ObjectTemplate? manaPotionUseEffectTemplate;
    public AudioClip? manaPotionUseSound;
    public float manaPotionCooldownTimer;
    public bool isManaPotionOnCooldown;

    public ItemData? teleportScrollItemData;
    public int teleportScrollCount;
    public Text? teleportScrollCountText;
    public Button? teleportScrollUseButton;
    public float teleportCooldownDuration = 10.0f;
    public ObjectTemplate? teleportUseEffectTemplate;
    public AudioClip? teleportUseSound;
    public float teleportEffectDuration = 1.5f;
    public float teleportCooldownTimer;
    public bool isTeleportOnCooldown;

    public Text? consumableFeedbackText;
    public float feedbackDuration = 1.5f;

    public PlayerLevel? playerLevel;
    public PlayerMovement? playerMovement;
    public AudioSource? audioSource;

    /// <summary>Played whenever damage gets through.</summary>
    public AudioClip? damageTakenSound;

    /// <summary>Who dealt the last hit taken (none after a revival) and the damage it did after defense.</summary>
    public HitSource lastHitSource;
    public int lastHitDamage;

    private static readonly Color DamageColor = new(255, 0, 0);
    private static readonly Color HealColor = new(0, 255, 0);

    private Action? _clearFeedback;
    /// <summary>
    /// True while this instance's handler is attached to the static PlayerLevel event, so OnDestroy
    /// knows whether there is one to detach.
    /// </summary>
    private bool _subscribed;

    public int maxHealth { get; private set; }

    /// <summary>
    /// Stays at or below maxHealth; 0 means dead, which stops damage, Heal and all regeneration.
    /// </summary>
    public int currentHealth { get; private set; }

    public int maxMana { get; private set; }

    public int currentMana { get; private set; }

    protected override void Awake()
    {
        playerLevel = GetComponent<PlayerLevel>();
        playerMovement = GetComponent<PlayerMovement>();
        // A source is added when the object has none, so the sounds have something to play through
        // without scene setup.
        audioSource = GetComponent<AudioSource>() ?? gameObject.AddComponent<AudioSource>();
        if (!playerMovement.Exists() && teleportScrollItemData is not null)
        {
            Log.Warning("[PlayerStats] PlayerMovement não encontrado! Teleporte pode não funcionar.", gameObject);
        }

        // Provisional values that hold until Start asks PlayerLevel for the real ones.
        maxHealth = currentHealth = initialMaxHealth;
        maxMana = currentMana = initialMaxMana;
        // Lifts an upper bound set below its lower one, so the roll never gets an inverted range:
        // a minimum of 40 with a maximum of 30 becomes 40 to 40.
        healthPotionHealMax = Math.Max(healthPotionHealMax, healthPotionHealMin);
        manaPotionRestoreMax = Math.Max(manaPotionRestoreMax, manaPotionRestoreMin);
        _clearFeedback = ClearConsumableFeedback;
        ClearConsumableFeedback();

        if (PlayerLevel.Instance.Exists())
        {
            // Removing a handler that is not attached does nothing, so remove-then-add leaves
            // exactly one subscription even if this runs again. Two would refill and log twice per
            // recalculation.
            PlayerLevel.OnCoreStatsRecalculated -= SyncStatsWithPlayerLevel;
            PlayerLevel.OnCoreStatsRecalculated += SyncStatsWithPlayerLevel;
            _subscribed = true;
        }
        else
        {
            Log.Warning("[PlayerStats] PlayerLevel.Instance está vazio na criação. Será usado o PlayerLevel local ou a sincronização antes do primeiro frame.", gameObject);
        }
    }

    protected override void Start()
    {
        // The PlayerLevel on this same object wins; the global instance is only the substitute.
        // Whichever is found is stored, because the sync methods and GetCurrentDefense read
        // playerLevel.
        var level = playerLevel.Exists() ? playerLevel : PlayerLevel.Instance;
        if (level.Exists())
        {
            playerLevel = level;
            SyncStatsWithPlayerLevel();
        }
        else
        {
            Log.Error("[PlayerStats] PlayerLevel não pôde ser referenciado no Start. Usando valores iniciais/fallback.", gameObject);
            // Without a level the configured values are used with the same floors as the setters:
            // at least 1 health, at least 0 mana.
            maxHealth = Math.Max(1, initialMaxHealth);
            maxMana = Math.Max(0, initialMaxMana);
            currentHealth = maxHealth;
            currentMana = maxMana;
        }

        UpdateAllPlayerUI();
        Wire(healthPotionUseButton, UseHealthPotionLogic, "[PlayerStats] Botão de usar poção de vida não atribuído!");
        Wire(teleportScrollUseButton, UseTeleportScrollLogic, "[PlayerStats] Botão de teleporte não atribuído!");
        Wire(manaPotionUseButton, UseManaPotionLogic, "[PlayerStats] Botão de usar Poção de Mana não atribuído!");
    }

    protected override void OnDestroy()
    {
        if (_subscribed)
        {
            // The event is static and outlives this component, so a handler left attached would
            // keep the instance reachable and run it after its destruction.
            PlayerLevel.OnCoreStatsRecalculated -= SyncStatsWithPlayerLevel;
            _subscribed = false;
        }
    }

    protected override void Update()
    {
        var dt = Time.DeltaTime;

        // Regeneration steps run in sequence and each rechecks the current values. At 98/100, a
        // base heal of 5 fills the bar, so the passive heal below finds full health and resets its
        // timer in the same frame.
        if (enableBaseHealing && currentHealth > 0 && currentHealth < maxHealth)
        {
            healTimer += dt;
            if (healTimer >= healInterval)
            {
                Heal(Runtime.Random.Range(healMin, healMax + 1), false);
                // The overshoot is dropped, not carried over: a timer at 5.02 with an interval of
                // 5 restarts from 0, and a long frame gives one tick at most.
                healTimer = 0;
            }
        }
        else
        {
            healTimer = 0;
        }

        // The interval must be above 0; otherwise the timer would reach it at once and heal on
        // every frame.
        if (_equippedPassiveHealAmount > 0 && _equippedPassiveHealInterval > 0 && currentHealth > 0 && currentHealth < maxHealth)
        {
            _equippedPassiveHealTimer += dt;
            if (_equippedPassiveHealTimer >= _equippedPassiveHealInterval)
            {
                Heal(_equippedPassiveHealAmount, false);
                _equippedPassiveHealTimer = 0;
            }
        }
        else
        {
            _equippedPassiveHealTimer = 0;
        }

        // The health test matters here because RestoreMana has none of its own; without it a dead
        // player would regain mana.
        if (enableManaRegen && currentMana < maxMana && currentHealth > 0)
        {
            manaRegenTimer += dt;
            if (manaRegenTimer >= manaRegenInterval)
            {
                RestoreMana(manaRegenAmount);
                manaRegenTimer = 0;
            }
        }
        else
        {
            manaRegenTimer = 0;
        }

        if (_equippedPassiveManaRestoreAmount <= 0 || _equippedPassiveManaRegenInterval <= 0)
        {
            _equippedPassiveManaRegenTimer = 0;
        }
        else if (currentHealth > 0 && currentMana < maxMana)
        {
            // While dead or at full mana this timer keeps its value.
            _equippedPassiveManaRegenTimer += dt;
            if (_equippedPassiveManaRegenTimer >= _equippedPassiveManaRegenInterval)
            {
                RestoreMana(_equippedPassiveManaRestoreAmount);
                _equippedPassiveManaRegenTimer = 0;
            }
        }

        // The three cooldowns work alike: the timer runs down, and on the frame it reaches 0 or
        // below the flag is cleared and the matching UI refreshed once, after the flag so that the
        // refresh sees the finished cooldown.
        if (isPotionOnCooldown)
        {
            potionCooldownTimer -= dt;
            if (potionCooldownTimer <= 0)
            {
                isPotionOnCooldown = false;
                potionCooldownTimer = 0;
                UpdatePotionUI();
            }
        }

        if (isTeleportOnCooldown)
        {
            teleportCooldownTimer -= dt;
            if (teleportCooldownTimer <= 0)
            {
                isTeleportOnCooldown = false;
                teleportCooldownTimer = 0;
                UpdateTeleportUI();
            }
        }

        if (isManaPotionOnCooldown)
        {
            manaPotionCooldownTimer -= dt;
            if (manaPotionCooldownTimer <= 0)
            {
                isManaPotionOnCooldown = false;
                manaPotionCooldownTimer = 0;
                UpdateManaPotionUI();
            }
        }
    }

    /// <summary>A hit of <paramref name="amount"/> before defense; <paramref name="from"/> names who dealt it, for the death screen.</summary>
    public void TakeDamage(int amount, HitSource from = default)
    {
        // Hits on a dead player are dropped, so several hits landing together cause one death, not
        // one each.
        if (amount <= 0 || currentHealth <= 0)
        {
            return;
        }

        // A hit that gets this far costs at least 1 health however high the defense: 12 against 5
        // does 7, while 3 against 5 does 1.
        var damage = Math.Max(1, amount - GetCurrentDefense());
        currentHealth -= damage;
        // Recorded before Die is called, so whatever handles the death can already read who dealt
        // the blow and how hard it was.
        lastHitSource = from;
        lastHitDamage = damage;
        ShowPopup(NumberText(damage), DamageColor);
        InstantiateEffect(hitEffectTemplate, hitEffectDuration, hitEffectPoolTag);
        audioSource?.PlayOneShot(damageTakenSound);
        if (playerLevel.Exists())
        {
            playerLevel.GainDefenseXP(damage * 0.5f);
        }

        if (currentHealth <= 0)
        {
            // Overkill is cut to 0 before Die, so death handling never sees negative health: 4
            // health minus 10 damage gives -6, stored as 0.
            currentHealth = 0;
            Die();
        }

        // Comes after Die so the bars show the health that death handling left behind.
        UpdateAllPlayerUI();
    }

    /// <summary>
    /// Cannot revive: at 0 health it does nothing. Bringing the player back takes SetCurrentHealth
    /// or SyncStatsWithPlayerLevel.
    /// </summary>
    public void Heal(int amount, bool showPopup)
    {
        if (amount <= 0 || currentHealth <= 0 || currentHealth >= maxHealth)
        {
            return;
        }

        // Only the missing part is applied and shown: at 95/100 a heal of 15 adds 5 and the popup
        // reads "+5". Limiting the amount before adding also keeps a huge value from overflowing
        // the sum.
        var healed = Math.Min(amount, maxHealth - currentHealth);
        currentHealth += healed;
        if (showPopup)
        {
            ShowPopup("+" + healed.ToString(System.Globalization.CultureInfo.InvariantCulture), HealColor);
        }

        InstantiateEffect(healEffectTemplate, healthEffectDuration);
        UpdateAllPlayerUI();
    }

    /// <summary>True and nothing spent for amounts of 0 or less; false when the mana is short.</summary>
    public bool ConsumeMana(int amount)
    {
        if (amount <= 0)
        {
            return true;
        }

        // All or nothing: with 8 mana a cost of 10 is refused and the 8 stay. This test also keeps
        // the subtraction below from going under 0.
        if (currentMana < amount)
        {
            return false;
        }

        currentMana -= amount;
        UpdateManaUI();
        return true;
    }

    public void RestoreMana(int amount)
    {
        if (amount <= 0 || currentMana >= maxMana)
        {
            return;
        }

        // Adds no more than the room left, so 45/50 restored by 30 ends at 50.
        currentMana += Math.Min(amount, maxMana - currentMana);
        UpdateManaUI();
        InstantiateEffect(manaEffectTemplate, manaEffectDuration);
    }

    /// <summary>
    /// Without a PlayerLevel the defense is 0 and hits land in full.
    /// </summary>
    public int GetCurrentDefense() => playerLevel.Exists() ? playerLevel.currentTotalDefense : 0;

    public int GetMaxHealth() => maxHealth;

    public int GetCurrentHealth() => currentHealth;

    public int GetMaxMana() => maxMana;

    public int GetCurrentMana() => currentMana;

    /// <summary>
    /// Lowering the maximum trims current health, raising it heals nothing: 80/100 set to 60 gives
    /// 60/60, and set back to 100 gives 60/100. The floor of 1 means trimming alone can never kill
    /// a living player.
    /// </summary>
    public void SetMaxHealth(int value)
    {
        maxHealth = Math.Max(1, value);
        currentHealth = Math.Min(currentHealth, maxHealth);
        UpdateHealthUI();
    }

    /// <summary>
    /// Sets health directly, with no defense, popup, effect or experience. It may raise a dead
    /// player from 0, and it returns early without a UI refresh when the clamped value is the
    /// present one.
    /// </summary>
    public void SetCurrentHealth(int value)
    {
        var clamped = Math.Clamp(value, 0, maxHealth);
        if (clamped == currentHealth)
        {
            return;
        }

        // Read before the assignment, because Die must follow only a change from alive to dead.
        var wasAlive = currentHealth > 0;
        currentHealth = clamped;
        UpdateHealthUI();
        if (wasAlive && currentHealth == 0)
        {
            Die();
        }
    }

    /// <summary>
    /// Unlike health, a maximum of 0 is allowed here, which leaves the player with no mana at all.
    /// </summary>
    public void SetMaxMana(int value)
    {
        maxMana = Math.Max(0, value);
        currentMana = Math.Min(currentMana, maxMana);
        UpdateManaUI();
    }

    public void SetCurrentMana(int value)
    {
        var clamped = Math.Clamp(value, 0, maxMana);
        if (clamped != currentMana)
        {
            currentMana = clamped;
            UpdateManaUI();
        }
    }

    /// <summary>
    /// Recomputes the maximum for the current level and only trims current health to fit;
    /// SyncStatsWithPlayerLevel adds the refill.
    /// </summary>
    public void SyncHealthWithPlayerLevel()
    {
        var max = playerLevel.Exists() ? playerLevel.CalculateMaxHealthForLevel(playerLevel.currentLevel) : initialMaxHealth;
        maxHealth = Math.Max(1, max);
        currentHealth = Math.Min(currentHealth, maxHealth);
        UpdateHealthUI();
    }

    public void SyncManaWithPlayerLevel()
    {
        var max = playerLevel.Exists() ? playerLevel.CalculateMaxManaForLevel(playerLevel.currentLevel) : initialMaxMana;
        maxMana = Math.Max(0, max);
        currentMana = Math.Min(currentMana, maxMana);
        UpdateManaUI();
    }

    public void SyncStatsWithPlayerLevel()
    {
        // The global instance is adopted only when it sits on this same object, so another
        // object's level is not picked up here.
        if (!playerLevel.Exists() && PlayerLevel.Instance.Exists() && PlayerLevel.Instance.gameObject == gameObject)
        {
            playerLevel = PlayerLevel.Instance;
        }

        SyncHealthWithPlayerLevel();
        SyncManaWithPlayerLevel();
        // Must follow the two sync calls, which set the new maximums: 30/100 with a new maximum of
        // 120 ends at 120/120. The refill is unconditional, so it also lifts health from 0.
        currentHealth = maxHealth;
        currentMana = maxMana;
        Log.Info($"[PlayerStats] Stats Synced & Restored on Level Up. Health: {currentHealth}/{maxHealth}, Mana: {currentMana}/{maxMana}.", gameObject);
        UpdateAllPlayerUI();
    }

    /// <summary>
    /// Replaces the previous effect outright and restarts its timer, so time built up under the old
    /// effect does not shorten the first tick of the new one. Passing 0 as the amount turns it off.
    /// </summary>
    public void SetPassiveHealEffect(int healAmountPerTick, float tickInterval)
    {
        _equippedPassiveHealAmount = healAmountPerTick;
        _equippedPassiveHealInterval = tickInterval;
        _equippedPassiveHealTimer = 0;
    }

    public void SetPassiveManaRegenEffect(int restoreAmountPerTick, float tickInterval)
    {
        _equippedPassiveManaRestoreAmount = restoreAmountPerTick;
        _equippedPassiveManaRegenInterval = tickInterval;
        _equippedPassiveManaRegenTimer = 0;
    }

    /// <summary>
    /// Callers set health to 0 first and call this once per death. With no death manager present it
    /// only logs, and the player stays at 0 health.
    /// </summary>
    private void Die()
    {
        Log.Info("[PlayerStats] Jogador morreu!", gameObject);
        if (PlayerDeathManager.Instance.Exists())
        {
            PlayerDeathManager.Instance.HandleDeath();
        }
    }

    private void Wire(Button? button, Action use, string missing)
    {
        if (button is null)
        {
            Log.Warning(missing, gameObject);
            return;
        }

        // Clears every listener on the button, including those added elsewhere, so that one press
        // runs the action once even after repeated wiring.
        button.onClick.RemoveAllListeners();
        button.onClick.AddListener(use);

        // A greyed button still answers, so the player hears why nothing happened ("Vida Cheia!").
        button.onClickRefused.RemoveAllListeners();
        button.onClickRefused.AddListener(use);
    }

    private void ShowPopup(string text, Color color)
    {
        if ((damagePopupTemplate is null && string.IsNullOrEmpty(damagePopupPoolTag)) || !isActiveAndEnabled)
        {
            return;
        }

        // Popups are created in the middle of TakeDamage, before its death check. Catching
        // failures here keeps a broken template from cutting the hit short; only running out of
        // memory passes through.
        try
        {
            var popup = PoolSpawn.Spawn(Scene, damagePopupPoolTag, transform.position + new Vector3(0, 1.5f, 0), 0,
                PopupLifetime, damagePopupTemplate);
            if (popup is null)
            {
                return;
            }

            // Inactive children are searched too, so a label that is switched off in the popup is
            // still found. A popup without any label is reported but still placed.
            var label = popup.GetComponentInChildren<Text>(includeInactive: true);
            if (label is null)
            {
                Log.Warning("[PlayerStats] O popup '" + (damagePopupTemplate?.Name ?? damagePopupPoolTag) + "' não tem um Text entre seus filhos.", gameObject);
            }
            else
            {
                label.text = text;
                label.color = color;
            }

            PopupStack.Place(popup, PopupLifetime);
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            Log.Error("[PlayerStats] Erro ao criar popup: " + ex.Message, gameObject);
        }
    }

    /// <summary>
    /// With a pool tag, as TakeDamage passes, the effect comes from PoolSpawn with the template as
    /// fallback. Without one, as in Heal and RestoreMana, the template is instantiated and
    /// destroyed after the duration.
    /// </summary>
    private void InstantiateEffect(ObjectTemplate? template, float duration, string? poolTag = null)
    {
        if ((template is null && string.IsNullOrEmpty(poolTag)) || !isActiveAndEnabled)
        {
            return;
        }

        try
        {
            if (string.IsNullOrEmpty(poolTag))
            {
                // The template cannot be null here: the first check has already returned when both
                // it and the tag are missing.
                var effect = Instantiate(template!, transform.position);
                Destroy(effect, duration);
            }
            else
            {
                PoolSpawn.Spawn(Scene, poolTag, transform.position, 0, duration, template);
            }
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            Log.Error("[PlayerStats] Erro ao instanciar efeito '" + (template?.Name ?? "NULL") + "': " + ex.Message, gameObject);
        }
    }

    /// <summary>The decimal text of a damage number; the common small ones are made once and kept.</summary>
    private static string NumberText(int value)
    {
        // The unsigned cast lets one comparison catch both ends: -1 becomes 4294967295 and fails
        // like 1000 does, while 0 to 999 go to the cache.
        if ((uint)value >= (uint)SmallNumbers.Length)
        {
            return value.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }

        return SmallNumbers[value] ??= value.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
