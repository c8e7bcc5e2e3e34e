using Tilebound.Engine.Core;
using Tilebound.Game.Classes;
using Tilebound.Game.Items;
using Tilebound.Game.Player;
using Tilebound.Game.Shop;

namespace Tilebound.Game.Persistence;

/// <summary>
/// Saves the game while it is played, so that a crash or a power cut loses little: every
/// <see cref="autosaveSeconds"/> of play (scaled game time, so a frozen game does not count), and
/// at the end of the frame in which progress changed hands — a level-up, a purchase, an item put
/// on or taken off, a class switch, a teleport. Never while the player is dead or the death screen
/// shows: the save then waits for the revival. The save is the same <c>SaveGame</c> as on quit.
/// In a data folder that cannot be written it tells the player once and does not try.
/// </summary>
public sealed class Autosave : Component
{
    public const string ReadOnlyNotice = "O progresso não pode ser salvo nesta pasta.";
    public const float ReadOnlyNoticeSeconds = 8f;

    /// <summary>The player's interval in whole seconds (0 = off); when stored it replaces the content's.</summary>
    public const string AutosaveSecondsPrefKey = "AutosaveSeconds";

    /// <summary>The intervals the settings offer, in seconds; 0 is off.</summary>
    public static readonly IReadOnlyList<int> IntervalChoices = [0, 30, 60, 120, 300];

    /// <summary>A day: anything longer is read as this, so a hand-edited value cannot overflow the timer.</summary>
    private const int MaxStoredSeconds = 86_400;

    /// <summary>Seconds of play between timed saves; 0 or less switches the timer off.</summary>
    public float autosaveSeconds = SaveSettings.DefaultAutosaveSeconds;

    public SaveLoadManager? saveLoadManager;
    public PlayerMovement? playerMovement;
    public PlayerStats? playerStats;

    private readonly Action _requestSave;
    private readonly Action<int> _onLevelChanged;
    private readonly Action<PlayerClassType> _onClassChanged;
    private float _sinceLastSave;
    private bool _pending;
    private bool _started;

    public Autosave()
    {
        _requestSave = RequestSave;
        _onLevelChanged = _ => RequestSave();
        _onClassChanged = _ => RequestSave();
    }

    /// <summary>How many saves this component has asked the save manager for.</summary>
    public int SavesMade { get; private set; }

    /// <summary>A save is waiting for the end of the frame (or for the player to be alive).</summary>
    public bool IsSavePending => _pending;

    protected override void Awake()
    {
        saveLoadManager ??= GetComponent<SaveLoadManager>();
        if (saveLoadManager?.settings is { } settings)
        {
            autosaveSeconds = settings.AutosaveSeconds;

            // The environment variable is a per-run override for testing and outranks the player.
            if (!settings.AutosaveFromEnvironment && StoredSeconds(Runtime.Prefs) is { } chosen)
            {
                autosaveSeconds = chosen;
            }
        }
    }

    /// <summary>The player's stored interval, or null when none is stored (a negative value reads as off).</summary>
    public static int? StoredSeconds(Engine.Platform.PreferenceStore prefs)
    {
        ArgumentNullException.ThrowIfNull(prefs);
        return prefs.HasKey(AutosaveSecondsPrefKey) ? Math.Clamp(prefs.GetInt(AutosaveSecondsPrefKey), 0, MaxStoredSeconds) : null;
    }

    /// <summary>The player chose an interval: it takes effect now (the time already played counts) and is stored.</summary>
    public void SetAutosaveSeconds(int seconds)
    {
        seconds = Math.Clamp(seconds, 0, MaxStoredSeconds);
        autosaveSeconds = seconds;
        Runtime.Prefs.SetInt(AutosaveSecondsPrefKey, seconds);
        Runtime.Prefs.Save();
    }

    protected override void OnEnable()
    {
        OnDisable();
        PlayerLevel.OnLevelChanged += _onLevelChanged;
        PlayerClassManager.OnPlayerClassChanged += _onClassChanged;
        EquipmentManager.OnEquipmentChanged += _requestSave;
        ShopConfirmationPanel.OnPurchaseCompleted += _requestSave;
        PlayerMovement.OnTeleported += _requestSave;
    }

    protected override void OnDisable()
    {
        PlayerLevel.OnLevelChanged -= _onLevelChanged;
        PlayerClassManager.OnPlayerClassChanged -= _onClassChanged;
        EquipmentManager.OnEquipmentChanged -= _requestSave;
        ShopConfirmationPanel.OnPurchaseCompleted -= _requestSave;
        PlayerMovement.OnTeleported -= _requestSave;
    }

    protected override void OnDestroy() => OnDisable();

    protected override void Start()
    {
        playerMovement ??= FindObjectOfType<PlayerMovement>(includeInactive: true);
        playerStats ??= playerMovement.Exists() ? playerMovement.GetComponent<PlayerStats>() : null;
        if (!saveLoadManager.Exists() || !playerMovement.Exists())
        {
            Log.Warning("[Autosave] SaveLoadManager ou PlayerMovement não encontrado; salvamento automático desligado.", gameObject);
            enabled = false;
            return;
        }
    }

    protected override void Update()
    {
        if (autosaveSeconds <= 0 || !_started)
        {
            return;
        }

        _sinceLastSave += Time.DeltaTime;
        if (_sinceLastSave >= autosaveSeconds)
        {
            _pending = true;
        }
    }

    protected override void LateUpdate()
    {
        if (!_started)
        {
            // What the first frame changes is the start itself (the loaded save, the saved class).
            _started = true;
            _pending = false;

            // Told once, after every start-up has set its labels.
            if (!saveLoadManager!.IsDataFolderWritable && playerStats.Exists())
            {
                playerStats.ShowConsumableFeedback(ReadOnlyNotice, ReadOnlyNoticeSeconds);
            }

            return;
        }

        if (_pending && !PlayerIsDead() && saveLoadManager!.IsDataFolderWritable)
        {
            SaveNow();
        }
    }

    private void RequestSave()
    {
        if (_started)
        {
            _pending = true;
        }
    }

    private void SaveNow()
    {
        _pending = false;
        _sinceLastSave = 0;
        saveLoadManager!.SaveGame(playerMovement!, isAutosave: true);
        SavesMade++;
    }

    private bool PlayerIsDead()
    {
        var death = PlayerDeathManager.Instance;
        if (death.Exists() && death.deathCanvas is { } canvas && canvas.activeSelf)
        {
            return true;
        }

        return playerStats.Exists() && playerStats.GetCurrentHealth() <= 0;
    }
}
