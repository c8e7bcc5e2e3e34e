using System.Globalization;
using Tilebound.Engine.Core;
using Tilebound.Engine.UI;
using Tilebound.Game.Player;

namespace Tilebound.Game.Classes;

/// <summary>
/// Owns the player's current class: switches it from the three class buttons, locks further
/// switches for a short cooldown, remembers the last class in the preference store, turns the
/// class-specific components on and off, shows the current class's ability button, and
/// announces every switch.
/// <para>A press of a class button that cannot switch (the lock runs, or it is the current class)
/// reaches <see cref="SetClass"/> all the same, so its refusal is shown; during a lock the refusal
/// stays on the label for a moment before the countdown takes the label back, and without one it
/// stays until the next message replaces it.</para>
/// </summary>
public sealed class PlayerClassManager : Component
{
    public const string LastClassKey = "PlayerLastClass";

    public PlayerClassType initialClass = PlayerClassType.Knight;
    public PlayerClassType currentClass = PlayerClassType.None;
    public float classChangeCooldownDuration = 1.5f;
    public float classChangeCooldownTimer;
    public bool isClassChangeOnCooldown;

    public List<Component?>? knightSpecificScripts = [];
    public List<Component?>? mageSpecificScripts = [];
    public List<Component?>? archerSpecificScripts = [];

    public Button? knightButton;
    public Button? mageButton;
    public Button? archerButton;

    public GameObject? knightSpellButtonObject;
    public GameObject? mageSpellButtonObject;
    public GameObject? archerSpellButtonObject;

    public Text? feedbackText;

    public PlayerAnimation? playerAnimation;
    public PlayerLevel? playerLevel;
    public PlayerStats? playerStats;
    public PlayerMovement? playerMovement;
    public PlayerPathController? playerPathController;

    // Long enough to read; the lock's countdown comes back afterwards.
    private const float RefusalShownSeconds = 1f;

    // The countdown label is rebuilt only when its formatted value changes.
    private readonly char[] _shownCountdown = new char[16];
    private int _shownCountdownLength = -1;
    private float _refusalShownLeft;

    /// <summary>Raised once at the end of every successful switch, with the new class.</summary>
    public static event Action<PlayerClassType>? OnPlayerClassChanged;

    public PlayerClassType GetCurrentClass() => currentClass;

    protected override void Awake()
    {
        playerAnimation = GetComponent<PlayerAnimation>();
        playerLevel = GetComponent<PlayerLevel>();
        playerStats = GetComponent<PlayerStats>();
        playerMovement = GetComponent<PlayerMovement>();
        playerPathController = FindObjectOfType<PlayerPathController>(includeInactive: true);

        knightButton?.onClick.AddListener(SelectKnight);
        mageButton?.onClick.AddListener(SelectMage);
        archerButton?.onClick.AddListener(SelectArcher);
        knightButton?.onClickRefused.AddListener(SelectKnight);
        mageButton?.onClickRefused.AddListener(SelectMage);
        archerButton?.onClickRefused.AddListener(SelectArcher);

        if (!playerAnimation.Exists())
        {
            Log.Error("[PlayerClassManager] PlayerAnimation não encontrado!");
        }

        if (!playerLevel.Exists())
        {
            Log.Error("[PlayerClassManager] PlayerLevel não encontrado!");
        }

        if (!playerStats.Exists())
        {
            Log.Error("[PlayerClassManager] PlayerStats não encontrado!");
        }

        if (!playerMovement.Exists())
        {
            Log.Error("[PlayerClassManager] PlayerMovement não encontrado! Adicione o componente.", gameObject);
        }

        if (!playerPathController.Exists())
        {
            Log.Warning("[PlayerClassManager] PlayerPathController não encontrado na cena. O controle de movimento pode não funcionar como esperado.");
        }

        if (knightButton is null)
        {
            Log.Warning("[PlayerClassManager] Knight Button não atribuído na UI.");
        }

        if (mageButton is null)
        {
            Log.Warning("[PlayerClassManager] Mage Button não atribuído na UI.");
        }

        if (archerButton is null)
        {
            Log.Warning("[PlayerClassManager] Archer Button não atribuído na UI.");
        }

        if (knightSpellButtonObject is null)
        {
            Log.Warning("[PlayerClassManager] Knight Spell Button Object não atribuído na UI. O botão de spell do Knight não será gerenciado.");
        }

        if (mageSpellButtonObject is null)
        {
            Log.Warning("[PlayerClassManager] Mage Spell Button Object não atribuído na UI. O botão de spell do Mage não será gerenciado.");
        }

        if (archerSpellButtonObject is null)
        {
            Log.Warning("[PlayerClassManager] Archer Spell Button Object não atribuído na UI. O botão de spell do Archer não será gerenciado.");
        }

        HideFeedback();
    }

    protected override void Start()
    {
        var saved = (PlayerClassType)Runtime.Prefs.GetInt(LastClassKey, (int)initialClass);
        Log.Info($"[PlayerClassManager] Carregando classe. Classe salva encontrada: {saved}.");
        SetClass(saved);
        UpdateClassButtons();
    }

    protected override void Update()
    {
        var refusalShown = TickRefusal();
        if (!isClassChangeOnCooldown)
        {
            return;
        }

        classChangeCooldownTimer -= Time.DeltaTime;
        UpdateClassButtons();
        if (!refusalShown)
        {
            ShowCountdown(classChangeCooldownTimer);
        }

        if (classChangeCooldownTimer <= 0)
        {
            isClassChangeOnCooldown = false;
            classChangeCooldownTimer = 0;
            UpdateClassButtons();
            if (!refusalShown)
            {
                HideFeedback();
            }
        }
    }

    protected override void OnDestroy()
    {
        knightButton?.onClick.RemoveListener(SelectKnight);
        mageButton?.onClick.RemoveListener(SelectMage);
        archerButton?.onClick.RemoveListener(SelectArcher);
        knightButton?.onClickRefused.RemoveListener(SelectKnight);
        mageButton?.onClickRefused.RemoveListener(SelectMage);
        archerButton?.onClickRefused.RemoveListener(SelectArcher);
    }

    /// <summary>The only way to switch class; the three buttons and the start-up load call it.</summary>
    public void SetClass(PlayerClassType newClass)
    {
        if (newClass == currentClass && Time.FrameCount > 1)
        {
            Log.Info($"[PlayerClassManager] Classe {newClass} já está ativa. Nenhuma mudança.");
            ShowRefusal($"Já é {newClass}!");
            return;
        }

        if (isClassChangeOnCooldown)
        {
            var remaining = classChangeCooldownTimer.ToString("F1", CultureInfo.InvariantCulture);
            Log.Info($"[PlayerClassManager] Não pode trocar de classe! Cooldown ativo: {remaining}s restantes.");
            ShowRefusal($"Cooldown: {remaining}s");
            return;
        }

        Log.Info($"[PlayerClassManager] Mudando de classe: {currentClass} -> {newClass}.");
        SetListEnabled(knightSpecificScripts, false);
        SetListEnabled(mageSpecificScripts, false);
        SetListEnabled(archerSpecificScripts, false);
        currentClass = newClass;

        Runtime.Prefs.SetInt(LastClassKey, (int)newClass);
        Runtime.Prefs.Save();
        Log.Info($"[PlayerClassManager] Classe {newClass} salva com sucesso!");

        switch (newClass)
        {
            case PlayerClassType.Knight:
                SetListEnabled(knightSpecificScripts, true);
                break;
            case PlayerClassType.Mage:
                SetListEnabled(mageSpecificScripts, true);
                break;
            case PlayerClassType.Archer:
                SetListEnabled(archerSpecificScripts, true);
                break;
        }

        isClassChangeOnCooldown = true;
        classChangeCooldownTimer = classChangeCooldownDuration;
        ShowFeedback($"Classe trocada para {newClass}!");

        if (playerAnimation.Exists())
        {
            playerAnimation.SetClassSprites(currentClass);
        }

        if (playerLevel.Exists())
        {
            playerLevel.RecalculateStatsForClassChange();
        }

        UpdateClassButtons();
        UpdateSpellButtons();
        OnPlayerClassChanged?.Invoke(currentClass);
    }

    private void SelectKnight() => SetClass(PlayerClassType.Knight);

    private void SelectMage() => SetClass(PlayerClassType.Mage);

    private void SelectArcher() => SetClass(PlayerClassType.Archer);

    private void SetListEnabled(List<Component?>? list, bool on)
    {
        if (list is null)
        {
            return;
        }

        foreach (var c in list)
        {
            if (c is null)
            {
                Log.Warning("[PlayerClassManager] Lista de scripts específicos da classe contém uma entrada nula!");
                continue;
            }

            c.enabled = on;
        }
    }

    private void UpdateClassButtons()
    {
        SetInteractable(knightButton, PlayerClassType.Knight);
        SetInteractable(mageButton, PlayerClassType.Mage);
        SetInteractable(archerButton, PlayerClassType.Archer);
    }

    private void SetInteractable(Button? button, PlayerClassType cls)
    {
        if (button is not null)
        {
            button.interactable = !isClassChangeOnCooldown && currentClass != cls;
        }
    }

    private void UpdateSpellButtons()
    {
        knightSpellButtonObject?.SetActive(false);
        mageSpellButtonObject?.SetActive(false);
        archerSpellButtonObject?.SetActive(false);
        var shown = currentClass switch
        {
            PlayerClassType.Knight => knightSpellButtonObject,
            PlayerClassType.Mage => mageSpellButtonObject,
            PlayerClassType.Archer => archerSpellButtonObject,
            _ => null,
        };
        shown?.SetActive(true);
    }

    private void ShowCountdown(float seconds)
    {
        if (feedbackText is null)
        {
            return;
        }

        // PERF: format into a stack buffer and build the label only when the digits change.
        Span<char> digits = stackalloc char[16];
        if (!seconds.TryFormat(digits, out var n, "F1", CultureInfo.InvariantCulture))
        {
            n = 0;
        }

        if (n == _shownCountdownLength && digits[..n].SequenceEqual(_shownCountdown.AsSpan(0, n)) &&
            feedbackText.gameObject.activeSelf)
        {
            return;
        }

        ShowFeedback($"Troca de classe: {seconds.ToString("F1", CultureInfo.InvariantCulture)}s");
        digits[..n].CopyTo(_shownCountdown);
        _shownCountdownLength = n;
    }

    private void ShowRefusal(string message)
    {
        ShowFeedback(message);

        // Only the countdown would take the label back at once; without a lock the refusal
        // simply stays until another message replaces it.
        _refusalShownLeft = isClassChangeOnCooldown ? RefusalShownSeconds : 0;
    }

    /// <summary>Counts a refusal shown during a lock down; true while it keeps the label. Once it is
    /// over the label goes back to the countdown, or hides when the lock ended meanwhile.</summary>
    private bool TickRefusal()
    {
        if (_refusalShownLeft <= 0)
        {
            return false;
        }

        _refusalShownLeft -= Time.DeltaTime;
        if (_refusalShownLeft > 0)
        {
            return true;
        }

        if (!isClassChangeOnCooldown)
        {
            HideFeedback();
        }

        return false;
    }

    private void ShowFeedback(string message)
    {
        if (feedbackText is null)
        {
            return;
        }

        _refusalShownLeft = 0;
        _shownCountdownLength = -1;
        feedbackText.text = message;
        feedbackText.gameObject.SetActive(true);
    }

    private void HideFeedback()
    {
        if (feedbackText is not null)
        {
            _shownCountdownLength = -1;
            feedbackText.gameObject.SetActive(false);
        }
    }
}
