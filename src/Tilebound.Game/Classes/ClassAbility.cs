using System.Collections;
using Tilebound.Engine.Audio;
using Tilebound.Engine.Core;
using Tilebound.Engine.Rendering;
using Tilebound.Engine.Timing;
using Tilebound.Engine.UI;
using Tilebound.Game.Effects;
using Tilebound.Game.Player;

namespace Tilebound.Game.Classes;

/// <summary>
/// What the three class abilities share: the player parts they use, the ability button, the
/// cooldown with its look on the button, the mana spend with its short notices, and the cast
/// routine. Each ability keeps its own field names and gives them here through the abstract members.
/// <para>The button runs the activation both when it is used and when a use is refused (it shows but
/// is not interactable, as during the cooldown), so a press by pointer or hotkey is always answered
/// by the ability's own rules: the cooling button still looks disabled, yet "Recarregando!" appears
/// where the ability says so.</para>
/// <para>A press refused only because a basic attack is playing is remembered for a short while and
/// carried out, with every check of the ability at that moment, in the frame the attack ends: the
/// attacks come so often that a press would otherwise be lost without a sign. One press is kept at a
/// time; it is forgotten when it waits too long, when the player is stunned or casts meanwhile, and
/// when the ability is disabled (a class switch) or a screen comes in front of the game
/// (<see cref="ForgetWaitingPress"/>).</para>
/// <para>A class switch disables the ability; its cast routine ends there, so a cast cut short never
/// touches the next class's cast.</para>
/// </summary>
public abstract class ClassAbility : Component
{
    protected const string OutOfManaNotice = "Mana Insuficiente!";
    protected const string RechargingNotice = "Recarregando!";
    private const float NoticeSeconds = 1.5f;

    // Longer than an attack animation, short enough that a late cast still answers the press.
    private const float PressMemorySeconds = 0.5f;

    public PlayerMovement? playerMovement;
    public PlayerAnimation? playerAnimation;
    public PlayerLevel? playerLevel;
    public PlayerStats? playerStats;
    public ObjectPoolManager? poolManager;
    public AudioSource? audioSource;
    public PlayerClassManager? classManager;

    private readonly string _missingButtonWarning;
    private readonly string _missingStatsError;
    private Coroutine? _cast;
    private bool _pressWaiting;
    private float _pressWaitLeft;

    protected ClassAbility(string missingButtonWarning, string missingStatsError)
    {
        _missingButtonWarning = missingButtonWarning;
        _missingStatsError = missingStatsError;
    }

    /// <summary>The ability button set in the scene.</summary>
    protected abstract Button? TriggerButton { get; }

    /// <summary>The image on the button that shows the cooldown.</summary>
    protected abstract Image? ButtonImage { get; }

    protected abstract int ManaCost { get; }

    protected abstract float CooldownDuration { get; }

    protected abstract ref float CooldownTimer { get; }

    protected abstract ref bool CooldownRunning { get; }

    /// <summary>Whether the ability's cooldown is running.</summary>
    public bool IsCoolingDown => CooldownRunning;

    /// <summary>The button image's sprite when the ability is ready.</summary>
    protected virtual Sprite? NormalSprite => null;

    /// <summary>The button image's sprite while the cooldown runs.</summary>
    protected virtual Sprite? CooldownSprite => null;

    protected override void Awake()
    {
        playerMovement = GetComponent<PlayerMovement>();
        playerAnimation = GetComponent<PlayerAnimation>();
        playerLevel = GetComponent<PlayerLevel>();
        playerStats = GetComponent<PlayerStats>();
        audioSource = GetComponent<AudioSource>();
        classManager = GetComponent<PlayerClassManager>();
        poolManager = ObjectPoolManager.Instance;
    }

    protected override void Start()
    {
        var button = TriggerButton;
        if (button.Exists())
        {
            button.onClick.RemoveAllListeners();
            button.onClick.AddListener(Activate);
            button.onClickRefused.RemoveAllListeners();
            button.onClickRefused.AddListener(Activate);
        }
        else
        {
            Log.Warning(_missingButtonWarning);
        }

        RefreshButton();
    }

    protected override void Update()
    {
        TickCooldown();
        ReleaseWaitingPress();
    }

    protected override void OnDisable()
    {
        _pressWaiting = false;

        // Disabling alone would let the routine run on into the next class's cast.
        if (_cast is { IsDone: false })
        {
            StopCoroutine(_cast);
            CastCutShort();
        }

        _cast = null;
    }

    protected override void OnDestroy()
    {
        var button = TriggerButton;
        if (button.Exists())
        {
            button.onClick.RemoveListener(Activate);
            button.onClickRefused.RemoveListener(Activate);
        }
    }

    /// <summary>
    /// A press of the ability: nothing while <see cref="CanAct"/> says no, the cooling answer during
    /// the cooldown, an error without the player's stats, else the ability's own <see cref="Use"/>.
    /// </summary>
    protected void Activate()
    {
        if (!CanAct())
        {
            if (OnlyAttacking())
            {
                RememberPress();
            }

            return;
        }

        _pressWaiting = false;

        if (CooldownRunning)
        {
            PressedWhileCooling();
            return;
        }

        if (!playerStats.Exists())
        {
            Log.Error(_missingStatsError);
            return;
        }

        Use();
    }

    /// <summary>Whether the player may use the ability now (not stunned, not busy); logs its own reason.</summary>
    protected abstract bool CanAct();

    /// <summary>The ability proper, once the cooldown and the stats have been checked.</summary>
    protected abstract void Use();

    /// <summary>The animation is there (else the error) and the player is neither stunned, attacking nor casting.</summary>
    protected bool IsPlayerFree(string missingAnimationError)
    {
        if (!playerAnimation.Exists())
        {
            Log.Error(missingAnimationError);
            return false;
        }

        return !playerAnimation.isStunnedByPushback && !playerAnimation.isAttacking && !playerAnimation.isCastingSpell;
    }

    /// <summary>Drops a press that waits for the end of an attack; the game calls it when a screen comes in front.</summary>
    public void ForgetWaitingPress() => _pressWaiting = false;

    private bool OnlyAttacking() =>
        playerAnimation.Exists() && playerAnimation.isAttacking && !playerAnimation.isStunnedByPushback && !playerAnimation.isCastingSpell;

    // A second press while one waits keeps the first one's time limit.
    private void RememberPress()
    {
        if (!_pressWaiting)
        {
            _pressWaiting = true;
            _pressWaitLeft = PressMemorySeconds;
        }
    }

    /// <summary>The waiting press is carried out once the attack is over, or dropped when it can no longer be.</summary>
    private void ReleaseWaitingPress()
    {
        if (!_pressWaiting)
        {
            return;
        }

        _pressWaitLeft -= Time.DeltaTime;
        if (!playerAnimation.Exists() || playerAnimation.isStunnedByPushback || playerAnimation.isCastingSpell)
        {
            _pressWaiting = false;
        }
        else if (!playerAnimation.isAttacking)
        {
            _pressWaiting = false;
            Activate();
        }
        else if (_pressWaitLeft <= 0)
        {
            _pressWaiting = false;
        }
    }

    private void TickCooldown()
    {
        if (CooldownRunning)
        {
            CooldownTimer -= Time.DeltaTime;
            ShowCooldownProgress();
            if (CooldownTimer > 0)
            {
                return;
            }

            ClearCooldown();
        }

        RefreshButton();
    }

    /// <summary>What a press during the cooldown does; by default nothing.</summary>
    protected virtual void PressedWhileCooling()
    {
    }

    /// <summary>Said together with every refusal notice (the Archer's sound); by default nothing.</summary>
    protected virtual void Refused()
    {
    }

    /// <summary>Tidies what a cast routine stopped midway leaves behind.</summary>
    protected virtual void CastCutShort()
    {
    }

    /// <summary>Shows a short notice through the player's stats (when present), then <see cref="Refused"/>.</summary>
    protected void Refuse(string notice)
    {
        if (playerStats.Exists())
        {
            playerStats.ShowConsumableFeedback(notice, NoticeSeconds);
        }

        Refused();
    }

    /// <summary>Spends the mana; when it is short, logs <paramref name="shortLog"/> (if any) and refuses with the notice.</summary>
    protected bool TrySpendMana(string? shortLog)
    {
        if (playerStats.Exists() && playerStats.ConsumeMana(ManaCost))
        {
            return true;
        }

        if (shortLog is not null)
        {
            Log.Info(shortLog);
        }

        Refuse(OutOfManaNotice);
        return false;
    }

    /// <summary>Starts the cast routine of this ability; it ends when the ability is disabled.</summary>
    protected void StartCast(IEnumerator routine) => _cast = StartCoroutine(routine);

    protected void StartCooldown()
    {
        CooldownRunning = true;
        CooldownTimer = CooldownDuration;
        ShowCooldownStarted();
    }

    protected void ClearCooldown()
    {
        CooldownRunning = false;
        CooldownTimer = 0;
    }

    /// <summary>A use that could not be carried out after the mana was spent: the cast ends, the cooldown is given back.</summary>
    protected void AbortUse(string error)
    {
        Log.Error(error);
        EndCasting();
        ClearCooldown();
        RefreshButton();
    }

    /// <summary>The pool manager, looked up again when there was none yet (it may be made after the player).</summary>
    protected ObjectPoolManager? FindPoolManager()
    {
        if (!poolManager.Exists())
        {
            poolManager = ObjectPoolManager.Instance;
        }

        return poolManager;
    }

    protected void EndCasting()
    {
        if (playerAnimation.Exists())
        {
            playerAnimation.SetCastingSpell(false);
        }
    }

    protected void ReportMissing(Component? component, string message)
    {
        if (!component.Exists())
        {
            Log.Error(message, gameObject);
        }
    }

    /// <summary>
    /// Finds the cooldown image (the one set, else the button's target graphic when that is an image)
    /// and the normal sprite (the image's own), and warns about what the cooldown look lacks.
    /// </summary>
    protected void FindCooldownImage(ref Image? image, ref Sprite? normalSprite, string noImageWarning, string incompleteWarning)
    {
        var button = TriggerButton;
        if (!image.Exists())
        {
            image = button.Exists() ? button.targetGraphic as Image : null;
        }

        if (button.Exists() && !image.Exists())
        {
            Log.Warning(noImageWarning);
        }

        if (image.Exists() && normalSprite is null)
        {
            normalSprite = image.sprite;
        }

        if (!button.Exists() || !image.Exists() || CooldownSprite is null)
        {
            Log.Warning(incompleteWarning);
        }
    }

    /// <summary>The cooldown has just started: the button off, the cooldown sprite on.</summary>
    protected virtual void ShowCooldownStarted()
    {
        var button = TriggerButton;
        if (button.Exists())
        {
            button.interactable = false;
        }

        var image = ButtonImage;
        if (image.Exists() && CooldownSprite is { } sprite)
        {
            image.sprite = sprite;
        }
    }

    /// <summary>One frame of the cooldown: the fill grows back from 0 to 1.</summary>
    protected virtual void ShowCooldownProgress()
    {
        var image = ButtonImage;
        if (image.Exists())
        {
            image.fillAmount = Math.Clamp(1 - (CooldownTimer / CooldownDuration), 0f, 1f);
        }
    }

    /// <summary>
    /// Usable exactly when the mana covers the cost and no cooldown runs; a usable button shows its
    /// normal sprite and a full fill again. The flag is written only when it changes.
    /// </summary>
    protected virtual void RefreshButton()
    {
        var button = TriggerButton;
        var image = ButtonImage;
        if (!button.Exists() || !playerStats.Exists() || !image.Exists())
        {
            return;
        }

        var usable = playerStats.GetCurrentMana() >= ManaCost && !CooldownRunning;
        if (button.interactable != usable)
        {
            button.interactable = usable;
        }

        if (!usable)
        {
            return;
        }

        if (NormalSprite is { } normal)
        {
            image.sprite = normal;
        }

        if (image.fillAmount != 1)
        {
            image.fillAmount = 1;
        }
    }

    // Written so that NaN also falls back to the minimum.
    protected static float AtLeast(float value, float minimum) => value >= minimum ? value : minimum;
}
