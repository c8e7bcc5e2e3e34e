using Tilebound.Engine.Audio;
using Tilebound.Engine.Core;
using Tilebound.Engine.UI;
using Tilebound.Game.Classes;
using Tilebound.Game.Effects;

namespace Tilebound.Game.Player;

/// <summary>
/// The player's progression: the main level and four skills (melee, defense, magic, distance),
/// each with its experience; the maxima of health and mana that the main level sets; and (in the
/// combat half) the damage and defense that the skills and the class derive. Level changes are
/// announced by a popup, an effect and a sound, and shown on labels and bars (displays half).
/// </summary>
public sealed partial class PlayerLevel : Component
{
    public const int MAX_PLAYER_LEVEL = 2000;
    public const int MAX_SKILL_LEVEL = 2000;

    // Experience: main level
    public int currentLevel = 1;
    public float currentXP;
    public float baseXpRequirement = 100;
    public float xpRequirementMultiplier = 1.5f;

    // Experience: skills
    public int currentMeleeSkillLevel = 1;
    public float currentMeleeXP;
    public float baseMeleeXpRequirement = 20;
    public float meleeXpRequirementMultiplier = 1.4f;
    public int currentDefenseSkillLevel = 1;
    public float currentDefenseXP;
    public float baseDefenseXpRequirement = 30;
    public float defenseXpRequirementMultiplier = 1.45f;
    public int currentMagicSkillLevel = 1;
    public float currentMagicXP;
    public float baseMagicXpRequirement = 25;
    public float magicXpRequirementMultiplier = 1.42f;
    public int currentDistanceSkillLevel = 1;
    public float currentDistanceXP;
    public float baseDistanceXpRequirement = 22;
    public float distanceXpRequirementMultiplier = 1.38f;

    // Experience gain modifiers (shares of defense experience kept, 0..1)
    public float mageDefenseXpMultiplier = 0.55f;
    public float archerDefenseXpMultiplier = 0.5f;

    // Base health and mana, and their gain per level
    public int baseMaxHealth = 100;
    public int healthPerLevel = 15;
    public int baseMaxMana = 50;
    public int manaPerLevel = 10;

    // Derived attributes (read only)
    public int maxHealth;
    public int maxMana;

    // UI: main level
    public Slider? xpSlider;
    public Slider? xpSliderOther;
    public Text? levelText;

    // UI: skills
    public Slider? meleeXpSlider;
    public Text? meleeLevelText;
    public Slider? defenseXpSlider;
    public Text? defenseLevelText;
    public Slider? magicXpSlider;
    public Text? magicLevelText;
    public Slider? distanceXpSlider;
    public Text? distanceLevelText;

    // Level Up Popup
    public Transform? popupPosition;
    public string levelUpPopupTag = "LevelUpPopup";
    public float levelUpPopupDuration = 3.0f;

    // Level Up VFX
    public ObjectTemplate? levelUpVFXTemplate;
    public string levelUpVFXPoolTag = "";
    public float levelUpVFXDuration = 1.5f;

    // Sounds
    public AudioClip? levelUpSound;

    // Player name
    public Text? playerNameText;

    public PlayerStats? playerStats;
    public PlayerAnimation? playerAnimation;
    public ObjectPoolManager? poolManager;
    public AudioSource? audioSource;
    public PlayerClassManager? classManager;

    private static PlayerLevel? s_instance;
    private bool _subscribed;

    /// <summary>The player's progression; empty when none is registered or its owner was destroyed.</summary>
    public static PlayerLevel? Instance => s_instance.Exists() ? s_instance : null;

    /// <summary>The main level changed (level-up or <see cref="SetCurrentLevel"/>), with the new level.</summary>
    public static event Action<int>? OnLevelChanged;

    /// <summary>Raised when a skill advances by experience, with the skill's track name ("melee", "defense", "magic", "distance") and its new level.</summary>
    public static event Action<string, int>? OnSkillLevelChanged;

    /// <summary>Maximum health and mana were recomputed.</summary>
    public static event Action? OnCoreStatsRecalculated;

    /// <summary>Total damage or total defense was recomputed.</summary>
    public static event Action? OnCombatStatsRecalculated;

    protected override void Awake()
    {
        if (Instance is not null && Instance != this)
        {
            Log.Warning("[PlayerLevel] Instância duplicada destruída em " + name + ".");
            Destroy(gameObject);
            return;
        }

        s_instance = this;
        playerStats = GetComponent<PlayerStats>();
        playerAnimation = GetComponent<PlayerAnimation>();
        audioSource = GetComponent<AudioSource>();
        classManager = GetComponent<PlayerClassManager>();
        poolManager = ObjectPoolManager.Instance;

        if (!playerStats.Exists())
        {
            Log.Error("[PlayerLevel] Componente PlayerStats não encontrado!");
        }

        if (!playerAnimation.Exists())
        {
            Log.Error("[PlayerLevel] Componente PlayerAnimation não encontrado!");
        }

        if (!audioSource.Exists())
        {
            Log.Error("[PlayerLevel] Componente AudioSource não encontrado!");
        }

        if (!classManager.Exists())
        {
            Log.Error("[PlayerLevel] Componente PlayerClassManager não encontrado!");
        }
    }

    protected override void OnEnable()
    {
        // A duplicate is on its way out and must not react to class changes meanwhile.
        if (s_instance != this)
        {
            return;
        }

        PlayerClassManager.OnPlayerClassChanged -= OnClassChangedHandler;
        PlayerClassManager.OnPlayerClassChanged += OnClassChangedHandler;
        _subscribed = true;
    }

    protected override void OnDisable()
    {
        if (_subscribed)
        {
            PlayerClassManager.OnPlayerClassChanged -= OnClassChangedHandler;
            _subscribed = false;
        }
    }

    // Damage and defense are not computed here: loading sets the level, which computes them.
    protected override void Start()
    {
        // A duplicate still starts in the frame it is destroyed; it must not announce maxima.
        if (s_instance != this)
        {
            return;
        }

        CalculateStatsForLevel();
        UpdateAllUI();
    }

    protected override void OnDestroy()
    {
        OnDisable();
        if (s_instance == this)
        {
            s_instance = null;
        }
    }

    private void OnClassChangedHandler(PlayerClassType newClass)
    {
        Log.Info($"[PlayerLevel] OnClassChangedHandler: Classe mudou para {newClass}. Atualizando UI.");
        UpdateAllUI();
        if (playerStats.Exists())
        {
            playerStats.UpdateAllPlayerUI();
        }
    }

    /// <summary>Maximum health and mana for the current level; announces them.</summary>
    public void CalculateStatsForLevel()
    {
        maxHealth = CalculateMaxHealthForLevel(currentLevel);
        maxMana = CalculateMaxManaForLevel(currentLevel);
        Log.Info($"[PlayerLevel] CalculateStatsForLevel: New MaxHealth={maxHealth}, New MaxMana={maxMana} for Level {currentLevel}. Invoking OnCoreStatsRecalculated.");
        OnCoreStatsRecalculated?.Invoke();
    }

    public int CalculateMaxHealthForLevel(int level) => PerLevel(baseMaxHealth, healthPerLevel, level);

    public int CalculateMaxManaForLevel(int level) => PerLevel(baseMaxMana, manaPerLevel, level);

    public void SetCurrentLevel(int level)
    {
        var previous = currentLevel;
        currentLevel = Math.Clamp(level, 1, MAX_PLAYER_LEVEL);
        CalculateStatsForLevel();
        UpdateCurrentDamage();
        UpdateCurrentDefense();
        UpdateAllUI();
        if (currentLevel != previous)
        {
            OnLevelChanged?.Invoke(currentLevel);
        }
    }

    public void SetCurrentXP(float xp)
    {
        currentXP = !(xp >= 0) || currentLevel >= MAX_PLAYER_LEVEL ? 0 : xp;
        UpdateXPUI();
    }

    public void SetMeleeSkillLevel(int level)
    {
        currentMeleeSkillLevel = Math.Clamp(level, 1, MAX_SKILL_LEVEL);
        UpdateCurrentDamage();
        UpdateMeleeUI();
    }

    public void SetMeleeSkillXP(float xp)
    {
        currentMeleeXP = PositiveOrZero(xp);
        UpdateMeleeUI();
    }

    public void SetDefenseSkillLevel(int level)
    {
        currentDefenseSkillLevel = Math.Clamp(level, 1, MAX_SKILL_LEVEL);
        UpdateCurrentDefense();
        UpdateDefenseUI();
    }

    public void SetDefenseSkillXP(float xp)
    {
        currentDefenseXP = PositiveOrZero(xp);
        UpdateDefenseUI();
    }

    public void SetMagicSkillLevel(int level)
    {
        currentMagicSkillLevel = Math.Clamp(level, 1, MAX_SKILL_LEVEL);
        UpdateCurrentDamage();
        UpdateMagicUI();
    }

    public void SetMagicSkillXP(float xp)
    {
        currentMagicXP = PositiveOrZero(xp);
        UpdateMagicUI();
    }

    public void SetDistanceSkillLevel(int level)
    {
        currentDistanceSkillLevel = Math.Clamp(level, 1, MAX_SKILL_LEVEL);
        UpdateCurrentDamage();
        UpdateDistanceUI();
    }

    public void SetDistanceSkillXP(float xp)
    {
        currentDistanceXP = PositiveOrZero(xp);
        UpdateDistanceUI();
    }

    public void SetBaseMaxHealth(int value)
    {
        baseMaxHealth = Math.Max(1, value);
        CalculateStatsForLevel();
    }

    public void SetHealthPerLevel(int value)
    {
        healthPerLevel = Math.Max(0, value);
        CalculateStatsForLevel();
    }

    public void SetBaseMaxMana(int value)
    {
        baseMaxMana = Math.Max(0, value);
        CalculateStatsForLevel();
    }

    public void SetManaPerLevel(int value)
    {
        manaPerLevel = Math.Max(0, value);
        CalculateStatsForLevel();
    }

    private static int PerLevel(int atLevelOne, int perLevel, int level)
    {
        var l = Math.Min(level, MAX_PLAYER_LEVEL);
        var k = l >= 2 ? l - 1 : 0;
        return Saturate(atLevelOne + ((long)k * perLevel));
    }

    private static float PositiveOrZero(float xp) => xp > 0 ? xp : 0;

    /// <summary>Large configured values must not wrap around into nonsense.</summary>
    private static int Saturate(long value) => (int)Math.Clamp(value, int.MinValue, int.MaxValue);
}
