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

    private const int LevelUpLimit = 200;

    // Experiência - Nível Principal
    public int currentLevel = 1;
    public float currentXP;
    public float baseXpRequirement = 100;
    public float xpRequirementMultiplier = 1.5f;

    // Experiência - Skills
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

    // Experiência - Modificadores de Ganho (shares of defense experience kept, 0..1)
    public float mageDefenseXpMultiplier = 0.55f;
    public float archerDefenseXpMultiplier = 0.5f;

    // Base Health/Mana por Nível
    public int baseMaxHealth = 100;
    public int healthPerLevel = 15;
    public int baseMaxMana = 50;
    public int manaPerLevel = 10;

    // Atributos Calculados (Read Only)
    public int maxHealth;
    public int maxMana;

    // UI - Nível Principal
    public Slider? xpSlider;
    public Slider? xpSliderOther;
    public Text? levelText;

    // UI - Skills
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

    // Nome do Jogador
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

    /// <summary>Maximum health and mana were recomputed.</summary>
    public static event Action? OnCoreStatsRecalculated;

    /// <summary>Total damage or total defense was recomputed.</summary>
    public static event Action? OnCombatStatsRecalculated;

    private enum Track
    {
        Main,
        Melee,
        Defense,
        Magic,
        Distance,
    }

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

    public float GetRequiredXP(int forLevel) =>
        ExperienceCurve.Requirement(baseXpRequirement, xpRequirementMultiplier, forLevel);

    public float GetRequiredMeleeXP(int forSkillLevel) =>
        ExperienceCurve.Requirement(baseMeleeXpRequirement, meleeXpRequirementMultiplier, forSkillLevel);

    public float GetRequiredDefenseXP(int forSkillLevel) =>
        ExperienceCurve.Requirement(baseDefenseXpRequirement, defenseXpRequirementMultiplier, forSkillLevel);

    public float GetRequiredMagicXP(int forSkillLevel) =>
        ExperienceCurve.Requirement(baseMagicXpRequirement, magicXpRequirementMultiplier, forSkillLevel);

    public float GetRequiredDistanceXP(int forSkillLevel) =>
        ExperienceCurve.Requirement(baseDistanceXpRequirement, distanceXpRequirementMultiplier, forSkillLevel);

    public void GainXP(float xp) => GainTrackXP(Track.Main, xp);

    public void GainMeleeXP(float xp) => GainTrackXP(Track.Melee, xp);

    /// <summary>Defense experience; a Mage or an Archer keeps only the class's share of it.</summary>
    public void GainDefenseXP(float xp) => GainTrackXP(Track.Defense, xp);

    public void GainMagicXP(float xp) => GainTrackXP(Track.Magic, xp);

    public void GainDistanceXP(float xp) => GainTrackXP(Track.Distance, xp);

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

    /// <summary>
    /// Adds experience to one track and levels it up while the requirement is met, at most
    /// <see cref="LevelUpLimit"/> times per call; one popup names the first and the last level.
    /// </summary>
    private void GainTrackXP(Track track, float xp)
    {
        ref var level = ref LevelOf(track);
        ref var trackXP = ref XPOf(track);
        var cap = track == Track.Main ? MAX_PLAYER_LEVEL : MAX_SKILL_LEVEL;
        if (level >= cap)
        {
            trackXP = 0;
            UpdateTrackUI(track);
            return;
        }

        // NaN counts as nothing, so a bad amount cannot poison the stored experience.
        if (!(xp > 0))
        {
            return;
        }

        if (track == Track.Defense)
        {
            xp = DefenseShare(xp);
        }

        trackXP += xp;
        var startLevel = level;
        var levelUps = 0;
        while (level < cap && levelUps < LevelUpLimit)
        {
            var required = RequiredFor(track, level);
            if (!ExperienceCurve.IsUsable(required) || required > trackXP)
            {
                break;
            }

            trackXP -= required;
            LevelUp(track);
            levelUps++;
        }

        if (levelUps >= LevelUpLimit && level < cap)
        {
            Log.Error(LoopErrorText(track));
            trackXP = 0;
        }

        if (level >= cap)
        {
            trackXP = 0;
        }

        if (levelUps > 0)
        {
            ShowLevelUpPopup($"You advanced from {TrackWord(track)} {startLevel} to {TrackWord(track)} {level}.");
        }

        UpdateTrackUI(track);
    }

    private float DefenseShare(float xp)
    {
        if (!classManager.Exists())
        {
            Log.Warning("[PlayerLevel] PlayerClassManager nulo em GainDefenseXP. Penalidade de ganho de XP Defense por classe não aplicada.");
        }
        else if (classManager.currentClass == PlayerClassType.Archer)
        {
            xp *= archerDefenseXpMultiplier;
        }
        else if (classManager.currentClass == PlayerClassType.Mage)
        {
            xp *= mageDefenseXpMultiplier;
        }

        return xp > 0 ? xp : 0;
    }

    private void LevelUp(Track track)
    {
        switch (track)
        {
            case Track.Main:
                LevelUpPlayer();
                break;
            case Track.Defense:
                currentDefenseSkillLevel = Math.Min(currentDefenseSkillLevel + 1, MAX_SKILL_LEVEL);
                UpdateCurrentDefense();
                break;
            default:
                ref var level = ref LevelOf(track);
                level = Math.Min(level + 1, MAX_SKILL_LEVEL);
                UpdateCurrentDamage();
                break;
        }
    }

    private void LevelUpPlayer()
    {
        var previous = currentLevel;
        currentLevel = Math.Min(currentLevel + 1, MAX_PLAYER_LEVEL);
        Log.Info($"[PlayerLevel] Player Leveled Up to {currentLevel}. Previous Level: {previous}");
        CalculateStatsForLevel();
        UpdateCurrentDamage();
        UpdateCurrentDefense();
        SpawnLevelUpVFX();
        PlaySound(levelUpSound);
        if (currentLevel != previous)
        {
            OnLevelChanged?.Invoke(currentLevel);
        }
    }

    private ref int LevelOf(Track track)
    {
        switch (track)
        {
            case Track.Melee:
                return ref currentMeleeSkillLevel;
            case Track.Defense:
                return ref currentDefenseSkillLevel;
            case Track.Magic:
                return ref currentMagicSkillLevel;
            case Track.Distance:
                return ref currentDistanceSkillLevel;
            default:
                return ref currentLevel;
        }
    }

    private ref float XPOf(Track track)
    {
        switch (track)
        {
            case Track.Melee:
                return ref currentMeleeXP;
            case Track.Defense:
                return ref currentDefenseXP;
            case Track.Magic:
                return ref currentMagicXP;
            case Track.Distance:
                return ref currentDistanceXP;
            default:
                return ref currentXP;
        }
    }

    private float RequiredFor(Track track, int level) => track switch
    {
        Track.Melee => GetRequiredMeleeXP(level),
        Track.Defense => GetRequiredDefenseXP(level),
        Track.Magic => GetRequiredMagicXP(level),
        Track.Distance => GetRequiredDistanceXP(level),
        _ => GetRequiredXP(level),
    };

    private static string TrackWord(Track track) => track switch
    {
        Track.Melee => "Melee",
        Track.Defense => "Defense",
        Track.Magic => "Magic",
        Track.Distance => "Distance",
        _ => "Level",
    };

    private static string LoopErrorText(Track track) => track == Track.Main
        ? "[PlayerLevel] Loop de ganho de XP principal excedeu 200 iterações! Abortando. XP atual zerado."
        : "[PlayerLevel] Loop XP " + TrackWord(track) + " > 200!";

    private void UpdateTrackUI(Track track)
    {
        switch (track)
        {
            case Track.Melee:
                UpdateMeleeUI();
                break;
            case Track.Defense:
                UpdateDefenseUI();
                break;
            case Track.Magic:
                UpdateMagicUI();
                break;
            case Track.Distance:
                UpdateDistanceUI();
                break;
            default:
                UpdateXPUI();
                break;
        }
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
