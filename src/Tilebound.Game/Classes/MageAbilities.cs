/*
 * Handles the choosing, aiming and paying for an area spell, and the look of its button; the base
 * class is given the button, cost and cooldown through overrides. isSpellSelectedAndTargeting is
 * the central state: Use switches it, and while it is on LateUpdate moves the indicator and reads
 * the tap that casts or cancels. The code here changes that flag first, then calls
 * EnterTargetingMode or ExitTargetingMode to bring the static mirror and the indicator in line,
 * and refreshes the button last. A successful tap spends mana, starts the cooldown and hands the
 * cell to the cast coroutine.
 */
using System.Numerics;
using Tilebound.Engine.Audio;
using Tilebound.Engine.Core;
using Tilebound.Engine.Physics;
using Tilebound.Engine.Rendering;
using Tilebound.Engine.UI;
using Tilebound.Game.World;

namespace Tilebound.Game.Classes;

/// <summary>
/// The Mage's area spell aimed at a map cell. The ability button selects the spell and enters a
/// targeting mode (an indicator follows the pointer; map and enemy taps neither walk nor select);
/// the next tap on a walkable cell spends the mana and sends a travelling projectile there, and on
/// its arrival every enemy in the area is hit once. The button again, a right click or a switch
/// to another class cancels. The flight and the hit live in <c>MageAbilities.Spell.cs</c>.
/// </summary>
public sealed partial class MageAbilities : ClassAbility
{
    public int areaAttackBaseDamage = 20;
    public int areaAttackDamagePerLevel = 4;
    public int areaAttackManaCost = 30;
    public int areaAttackRadius = 1;
    public AoEShapeType areaShape = AoEShapeType.Square;
    public float areaAttackCooldownDuration = 7f;
    public LayerMask enemyLayers;
    public ObjectTemplate? areaAttackVFXTemplate;
    public string areaAttackVFXPoolTag = "MageAoEVFX";
    public float areaAttackVFXDuration = 1f;
    public AudioClip? areaAttackSound;
    public ObjectTemplate? areaSpellTravelProjectileTemplate;
    public string areaSpellTravelProjectilePoolTag = "MageAoETravelProjectile";
    public float areaSpellTravelProjectileSpeed = 15f;
    public float areaSpellTravelProjectileMaxLifetime = 3f;
    public ObjectTemplate? aoeTargetIndicatorTemplate;
    public GameObject? currentTargetIndicatorInstance;
    public Sprite? spriteNormal;
    public Sprite? spriteSelecionada;
    public Sprite? spriteIndisponivel;
    public Button? mageAreaAttackButton;
    public Image? mageAbilityButtonImage;

    /// <summary>The spell is selected and waits for a cell; the tap-to-move controller reads it.</summary>
    public bool isSpellSelectedAndTargeting;

    public float areaAttackCooldownTimer;
    public bool isAreaAttackOnCooldown;

    /// <summary>
    /// Records that OnEnable attached the class-change handler, so OnDisable detaches it only then.
    /// </summary>
    private bool _subscribed;
    /// <summary>
    /// Lives on the indicator object and goes with it; null when the indicator has no such
    /// component or there is no grid, hence the conditional calls.
    /// </summary>
    private AoEAimPreview? _aimPreview;

    public MageAbilities()
        : base("[MageAbilities] Mage Area Attack Button não atribuído em Start.", "[MageAbilities] PlayerStats não encontrado!")
    {
    }

    /// <summary>Process-wide mirror of the targeting mode, read by enemy taps; written only here.</summary>
    public static bool IsTargetingAoESpellGlobal { get; private set; }

    public bool IsCurrentlyTargetingThisAoE => isSpellSelectedAndTargeting;

    public bool IsHandlingMapInput => isSpellSelectedAndTargeting;

    protected override Button? TriggerButton => mageAreaAttackButton;

    protected override Image? ButtonImage => mageAbilityButtonImage;

    protected override int ManaCost => areaAttackManaCost;

    protected override float CooldownDuration => areaAttackCooldownDuration;

    /// <summary>
    /// Handed out by reference, so the base class works on this public field itself and there is no
    /// second copy to keep in step. The running flag below is shared in the same way.
    /// </summary>
    protected override ref float CooldownTimer => ref areaAttackCooldownTimer;

    protected override ref bool CooldownRunning => ref isAreaAttackOnCooldown;

    protected override void Awake()
    {
        base.Awake();
        // A negative cost would make the spell affordable at any mana, since even 0 is not below
        // -5.
        areaAttackManaCost = Math.Max(0, areaAttackManaCost);
        areaAttackRadius = Math.Max(0, areaAttackRadius);

        if (!playerMovement.Exists())
        {
            Log.Error("[MageAbilities] PlayerMovement não encontrado!", gameObject);
        }

        if (!playerAnimation.Exists())
        {
            Log.Error("[MageAbilities] PlayerAnimation não encontrado!", gameObject);
        }
        else if (playerAnimation.grid is null)
        {
            Log.Error("[MageAbilities] Grid do PlayerAnimation não atribuída!", gameObject);
        }

        // An image assigned beforehand is kept; the search runs only when the button is known and
        // the image is not.
        if (!mageAbilityButtonImage.Exists() && mageAreaAttackButton.Exists())
        {
            // The button object is usually hidden while another class plays, so inactive children count.
            mageAbilityButtonImage = mageAreaAttackButton.GetComponentInChildren<Image>(includeInactive: true);
            if (mageAbilityButtonImage is null)
            {
                Log.Error("[MageAbilities] mageAbilityButtonImage não encontrado como filho ou no mesmo objeto do mageAreaAttackButton!", gameObject);
            }
        }

        if (!mageAreaAttackButton.Exists() || !mageAbilityButtonImage.Exists())
        {
            Log.Warning("[MageAbilities] Referências de UI do Botão de Spell do Mage (Button ou Image) não configuradas.");
        }

        if (spriteNormal is null || spriteSelecionada is null || spriteIndisponivel is null)
        {
            Log.Warning("[MageAbilities] Um ou mais dos novos sprites (Normal, Selecionada, Indisponivel) não foram atribuídos no Inspector.");
        }
    }

    protected override void OnEnable()
    {
        // Removing a handler that is not attached does nothing, so this pair leaves exactly one
        // subscription even if enabling happens twice in a row.
        PlayerClassManager.OnPlayerClassChanged -= HandlePlayerClassChanged;
        PlayerClassManager.OnPlayerClassChanged += HandlePlayerClassChanged;
        _subscribed = true;

        // The mirror is static and may hold another value by now, so it is rebuilt from this
        // component's own selection.
        IsTargetingAoESpellGlobal = isSpellSelectedAndTargeting;
        if (isSpellSelectedAndTargeting)
        {
            Log.Info("[MageAbilities] OnEnable: IsTargetingAoESpellGlobal set to true (restaurando estado de seleção).");
        }

        UpdateAbilityButtonVisuals();
    }

    protected override void Start()
    {
        // Drops an indicator already sitting in the public field, so aiming starts with one made
        // by EnterTargetingMode.
        DestroyIndicator();
        base.Start();
    }

    // The targeting tap is read after every Update of the frame, so everything that reads the
    // selection during Update (the tap-to-move controller, enemy taps) still sees it in the frame
    // of the tap that ends it, whatever the creation order of the components.
    protected override void LateUpdate()
    {
        if (!isSpellSelectedAndTargeting)
        {
            return;
        }

        // Only the marker depends on the indicator; without one the tap is still read below. The
        // move comes first because handling the tap may destroy the indicator.
        if (currentTargetIndicatorInstance.Exists() && currentTargetIndicatorInstance.activeSelf)
        {
            MoveIndicatorToPointer();
        }

        HandleTargetingInput();
    }

    protected override void OnDisable()
    {
        // The event is static and would keep this component referenced, and called, after it was
        // disabled.
        if (_subscribed)
        {
            PlayerClassManager.OnPlayerClassChanged -= HandlePlayerClassChanged;
            _subscribed = false;
        }

        // Also clears the static mirror, which would otherwise leave enemy taps reading a
        // targeting mode that nothing is serving.
        if (isSpellSelectedAndTargeting)
        {
            CancelSpellSelection();
        }

        // A spell in flight is lost; its mana and cooldown stay spent.
        base.OnDisable();
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        // Only a component that is itself still aiming resets the mirror; an idle one leaves it
        // alone, as another may have set it.
        if (isSpellSelectedAndTargeting && IsTargetingAoESpellGlobal)
        {
            IsTargetingAoESpellGlobal = false;
            Log.Info("[MageAbilities] OnDestroy: IsTargetingAoESpellGlobal set to false.");
        }
    }

    /// <summary>The ability button: selects the spell, or deselects it when it is already selected.</summary>
    public void ActivateMageAoESpell() => Activate();

    protected override bool CanAct()
    {
        // The casting state stays on from launch until the hit, so the spell can't be selected
        // again during its own flight. Without an animation component nothing blocks the press.
        if (playerAnimation.Exists() && (playerAnimation.isStunnedByPushback || playerAnimation.isCastingSpell))
        {
            Log.Info("[MageAbilities] Não pode interagir com spell: Player stunnado ou já castando uma spell global.");
            return false;
        }

        return true;
    }

    protected override void PressedWhileCooling() => Refuse(RechargingNotice);

    /// <summary>
    /// Works as a toggle and expects playerStats to be present, as it reads it unchecked.
    /// Deselecting is tried before the mana test, so it still works when mana has dropped since the
    /// selection. Mana is only compared here and not spent: with a cost of 30, a player with 30 may
    /// aim and one with 29 is refused.
    /// </summary>
    protected override void Use()
    {
        if (isSpellSelectedAndTargeting)
        {
            Log.Info("[MageAbilities] Magia DESELECIONADA pelo botão.");
            isSpellSelectedAndTargeting = false;
            ExitTargetingMode(false);
        }
        else if (playerStats!.GetCurrentMana() < areaAttackManaCost)
        {
            Log.Info("[MageAbilities] Mana insuficiente para selecionar!");
            Refuse(OutOfManaNotice);
        }
        else
        {
            Log.Info("[MageAbilities] Magia SELECIONADA. Entrando no Targeting Mode.");
            isSpellSelectedAndTargeting = true;
            EnterTargetingMode();
        }

        UpdateAbilityButtonVisuals();
    }

    /// <summary>Leaves targeting mode; without a launch a casting state left on is ended.</summary>
    private void ExitTargetingMode(bool spellWasLaunchedSuccessfully)
    {
        // Leaves isSpellSelectedAndTargeting to the callers, which clear it beforehand.
        IsTargetingAoESpellGlobal = false;
        Log.Info("[MageAbilities] Exited Targeting Mode. IsTargetingAoESpellGlobal = false. Spell foi lançada: " +
                 (spellWasLaunchedSuccessfully ? "True" : "False"));
        DestroyIndicator();
        // After a launch the casting state must stay on, because the cast coroutine ends it once
        // the area has been hit.
        if (!spellWasLaunchedSuccessfully && playerAnimation.Exists() && playerAnimation.isCastingSpell)
        {
            Log.Info("[MageAbilities] Saindo do modo de mira sem lançar, mas IsCasting era true. Resetando.");
            playerAnimation.SetCastingSpell(false);
        }
    }

    protected override void RefreshButton() => UpdateAbilityButtonVisuals();

    protected override void ShowCooldownProgress() => UpdateAbilityButtonVisuals();

    // The look follows from the state: the visuals are refreshed once the selection has ended.
    protected override void ShowCooldownStarted()
    {
    }

    /// <summary>The button's look for the current state; rows are tried top to bottom.</summary>
    private void UpdateAbilityButtonVisuals()
    {
        // Without stats or an image the state can't be worked out or shown, so a button that does
        // exist is locked.
        if (!mageAreaAttackButton.Exists() || !playerStats.Exists() || !mageAbilityButtonImage.Exists())
        {
            if (mageAreaAttackButton.Exists())
            {
                mageAreaAttackButton.interactable = false;
            }

            return;
        }

        // Comes before cooldown and mana so that the button stays pressable while aiming, which is
        // what lets a second press cancel.
        if (isSpellSelectedAndTargeting)
        {
            ShowButton(true, spriteSelecionada ?? spriteNormal, 1);
        }
        else if (isAreaAttackOnCooldown)
        {
            // The fill grows as the timer runs down: with 5.25 of 7 seconds left it is 1 - 0.75 =
            // 0.25. A duration of zero would divide by zero, so it gives an empty fill.
            var fill = areaAttackCooldownDuration > 0
                ? Math.Clamp(1 - (areaAttackCooldownTimer / areaAttackCooldownDuration), 0f, 1f)
                : 0f;
            ShowButton(false, spriteIndisponivel ?? spriteNormal, fill);
        }
        else if (playerStats.GetCurrentMana() >= areaAttackManaCost)
        {
            ShowButton(true, spriteNormal, 1);
        }
        else
        {
            ShowButton(false, spriteIndisponivel ?? spriteNormal, 1);
        }
    }

    /// <summary>
    /// Uses the button and image unchecked, so call it only after the test at the top of
    /// UpdateAbilityButtonVisuals. A null sprite leaves the present picture in place.
    /// </summary>
    private void ShowButton(bool interactable, Sprite? sprite, float fill)
    {
        mageAreaAttackButton!.interactable = interactable;
        if (sprite is not null)
        {
            mageAbilityButtonImage!.sprite = sprite;
        }

        mageAbilityButtonImage!.fillAmount = fill;
    }

    /// <summary>
    /// The mirror goes on before anything can return early: a missing template or a failed copy
    /// costs only the marker, and the spell can still be aimed and cast.
    /// </summary>
    private void EnterTargetingMode()
    {
        IsTargetingAoESpellGlobal = true;
        Log.Info("[MageAbilities] Entered Targeting Mode. IsTargetingAoESpellGlobal = true.");
        if (aoeTargetIndicatorTemplate is null)
        {
            return;
        }

        if (!currentTargetIndicatorInstance.Exists())
        {
            try
            {
                currentTargetIndicatorInstance = Instantiate(aoeTargetIndicatorTemplate, Vector3.Zero);
            }
            catch (Exception ex) when (ex is not OutOfMemoryException)
            {
                // A failed copy is turned into null so that the check below logs it and the
                // selection survives.
                currentTargetIndicatorInstance = null;
            }
        }

        if (!currentTargetIndicatorInstance.Exists())
        {
            Log.Error("[MageAbilities] Falha ao instanciar currentTargetIndicatorInstance!");
            return;
        }

        currentTargetIndicatorInstance.SetActive(true);
        if (playerAnimation.Exists() && playerAnimation.grid is { } grid)
        {
            var size = grid.CellSize;
            _aimPreview = currentTargetIndicatorInstance.GetComponent<AoEAimPreview>();
            // Laid out anew on each entry, so changes to the shape, radius or cell size since the
            // last aiming are picked up.
            _aimPreview?.Layout(areaShape, areaAttackRadius, new Vector2(size.X, size.Y));
        }

        MoveIndicatorToPointer();
    }

    private void HandleTargetingInput()
    {
        var input = Runtime.Input;
        // A tap over the interface is not a map tap; otherwise pressing the ability button to
        // deselect could also cast at the cell behind it. The right click below has no such test
        // and cancels anywhere.
        if (input.GetPointerDown(0) && !Runtime.UI.IsPointerOverUI)
        {
            var grid = playerAnimation.Exists() ? playerAnimation.grid : null;
            if (grid is null)
            {
                Log.Error("[MageAbilities] Grid não atribuída no PlayerAnimation!");
                CancelSpellSelection();
                return;
            }

            // With no camera there is no cell to judge, so the tap is dropped and aiming goes on.
            if (!TryPointerCell(out var cell))
            {
                return;
            }

            if (!playerAnimation!.IsWalkable(cell))
            {
                Log.Info($"[MageAbilities] Célula clicada ({cell}) é INVÁLIDA para lançamento.");
                Refuse("Não Posso Lançar Aí!");

                // Aiming stays on after a refusal, so the player can tap another cell without
                // selecting the spell again.
                return;
            }

            // Mana may have dropped since the selection, so the payment can still fail here.
            // Aiming then ends as a cancel, with no cooldown and no cast.
            var spent = TrySpendMana($"[MageAbilities] Alvo VÁLIDO: {cell}, MAS FALHOU AO CONSUMIR MANA!");
            if (spent)
            {
                Log.Info($"[MageAbilities] Alvo VÁLIDO: {cell}. Mana consumida. Lançando spell.");
                // The cooldown counts from the launch, so the flight time is part of it.
                StartCooldown();
                // Must come before StartCast: a cast without a projectile never yields, so it may
                // reach its own SetCastingSpell(false) straight away, and switching the state on
                // afterwards could leave it on for good.
                playerAnimation.SetCastingSpell(true);
                Log.Info("[MageAbilities] PlayerAnimation.IsCasting set to true para o lançamento da AoE.");
                StartCast(LaunchAoESpellProjectile(cell));
            }

            // Cleared before the refresh, which would otherwise show the selected look in place of
            // the cooldown.
            isSpellSelectedAndTargeting = false;
            ExitTargetingMode(spent);
            UpdateAbilityButtonVisuals();
        }
        else if (input.GetPointerDown(1))
        {
            Log.Info("[MageAbilities] Targeting cancelado com clique direito.");
            CancelSpellSelection();
        }
    }

    /// <summary>
    /// Costs the player nothing, since mana and cooldown are touched only when a tap launches the
    /// spell.
    /// </summary>
    private void CancelSpellSelection()
    {
        isSpellSelectedAndTargeting = false;
        ExitTargetingMode(false);
        UpdateAbilityButtonVisuals();
    }

    private void HandlePlayerClassChanged(PlayerClassType newClass)
    {
        if (newClass != PlayerClassType.Mage && isSpellSelectedAndTargeting)
        {
            Log.Info("[MageAbilities] Classe mudou para não-Mago. Cancelando seleção/mira da spell de área.");
            CancelSpellSelection();
        }
    }

    private void MoveIndicatorToPointer()
    {
        var grid = playerAnimation.Exists() ? playerAnimation.grid : null;
        // If no cell can be found, the indicator stays where it last was.
        if (grid is not null && currentTargetIndicatorInstance.Exists() && TryPointerCell(out var cell))
        {
            // Snaps to the centre of the cell, so the marker shows the cell a tap would pick and
            // not the raw pointer position.
            currentTargetIndicatorInstance.transform.position = grid.CellCenter(cell.ToGridCoord());
            _aimPreview?.Show(CanCastAt(cell));
        }
    }

    /// <summary>The cast's own rule: a walkable cell and the mana for the spell.</summary>
    private bool CanCastAt(Cell cell) =>
        playerAnimation.Exists() && playerAnimation.IsWalkable(cell) && playerStats.Exists() && playerStats.GetCurrentMana() >= areaAttackManaCost;

    /// <summary>The grid cell under the pointer, through the main camera; false without a camera or grid.</summary>
    private bool TryPointerCell(out Cell cell)
    {
        var camera = Runtime.MainCamera;
        var grid = playerAnimation.Exists() ? playerAnimation.grid : null;
        if (camera is null || grid is null)
        {
            // Only fills the out parameter; callers must go by the returned false and not use this
            // cell.
            cell = Cell.Sentinel;
            return false;
        }

        var world = camera.ScreenToWorldPoint(Runtime.Input.PointerPosition);
        // Depth is set to zero before the lookup so that the camera's own Z does not enter into
        // the choice of cell.
        cell = Cell.FromGridCoord(grid.WorldToCell(world with { Z = 0 }));
        return true;
    }

    private void DestroyIndicator()
    {
        if (currentTargetIndicatorInstance.Exists())
        {
            Destroy(currentTargetIndicatorInstance);
        }

        // Both references are dropped even if the object was already gone, so the next aiming
        // builds a new indicator and never talks to a destroyed preview.
        currentTargetIndicatorInstance = null;
        _aimPreview = null;
    }
}
