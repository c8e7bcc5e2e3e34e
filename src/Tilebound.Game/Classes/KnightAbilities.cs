/*
 * Turns an accepted press into one instant area hit plus a purely visual cast animation.
 * ClassAbility.Activate checks CanAct, the cooldown and the stats, then calls Use, which spends
 * the mana, raises the casting flag, starts the animation and strikes in the same call. The damage
 * therefore never waits for the frames or depends on them. The casting flag blocks further
 * presses, so each way out of the cast has to lower it: the end of the routine, missing sprites,
 * an aborted strike or CastCutShort.
 */
using System.Collections;
using System.Numerics;
using Tilebound.Engine.Audio;
using Tilebound.Engine.Core;
using Tilebound.Engine.Physics;
using Tilebound.Engine.Rendering;
using Tilebound.Engine.Tiles;
using Tilebound.Engine.Timing;
using Tilebound.Engine.UI;
using Tilebound.Game.Enemies;
using Tilebound.Game.Player;

namespace Tilebound.Game.Classes;

/// <summary>
/// The Knight's area strike: for mana, every enemy in the cells around the player is hit once at
/// the start of a short four-frame cast animation, each struck cell shows an effect, and the
/// ability button shows the cooldown as a filling image. A press during the cooldown does nothing:
/// the filling button is the answer.
/// </summary>
public sealed class KnightAbilities : ClassAbility
{
    public const string SpellObjectName = "PlayerSpellVFX_Knight";

    // The cast frames start at the facing and go round this list.
    private static readonly string[] FrameOrder = [Facing.Down, Facing.Up, Facing.Left, Facing.Right];

    public int areaAttackBaseDamage = 15;
    /// <summary>
    /// Added for each level above the first: with a base of 15, level 1 deals 15 and level 5 deals
    /// 15 + 4 * 3 = 27.
    /// </summary>
    public int areaAttackDamagePerLevel = 3;
    public int areaAttackManaCost = 20;
    /// <summary>
    /// Counted in cells from the player's cell. Radius 1 strikes 8 cells as a Square and 4 as a
    /// Diamond; radius 2 strikes 24 and 12.
    /// </summary>
    public int areaAttackRadius = 1;
    public AoEShapeType areaShape = AoEShapeType.Square;
    public float areaAttackCooldownDuration = 5f;
    public ObjectTemplate? areaAttackVFXTemplate;
    public string areaAttackVFXPoolTag = "AreaAttackVFX";
    public float areaAttackVFXDuration = 1f;
    public AudioClip? areaAttackSound;
    public LayerMask enemyLayers;
    public Sprite? spellDownSprite;
    public Sprite? spellUpSprite;
    public Sprite? spellLeftSprite;
    public Sprite? spellRightSprite;
    public float spellAnimationTotalDuration = 0.4f;
    public Button? knightAreaAttackButton;
    public Image? knightAbilityButtonImage;
    public Sprite? knightCooldownSprite;
    public Sprite? knightNormalSprite;
    public float areaAttackCooldownTimer;
    public bool isAreaAttackOnCooldown;

    /// <summary>
    /// An enemy is struck when a collider reaches within this distance of a cell's centre, so
    /// merely touching the edge of a cell is not enough.
    /// </summary>
    private const float StrikeProbeRadius = 0.2f;

    private static readonly TimedEffect CellEffect = new("[KnightAbilities]", "área", "TempVFX", warnBeforeCopy: false);

    private readonly List<Collider2D> _overlaps = [];
    /// <summary>
    /// Shared by all cells of one use, so an enemy overlapping several probes takes the damage only
    /// at the first.
    /// </summary>
    private readonly HashSet<EnemyStats> _hitThisUse = [];
    /// <summary>
    /// The running animation's object, kept so that CastCutShort can remove it when the routine is
    /// stopped.
    /// </summary>
    private GameObject? _spellObject;

    public KnightAbilities()
        : base("[KnightAbilities] Knight Area Attack Button não atribuído. A habilidade não poderá ser ativada pela UI.",
            "[KnightAbilities] PlayerStats não encontrado para consumir mana!")
    {
    }

    protected override Button? TriggerButton => knightAreaAttackButton;

    protected override Image? ButtonImage => knightAbilityButtonImage;

    protected override int ManaCost => areaAttackManaCost;

    protected override float CooldownDuration => areaAttackCooldownDuration;

    /// <summary>
    /// Returned by reference, so the base class counts down in this public field itself and no
    /// second copy can drift from it.
    /// </summary>
    protected override ref float CooldownTimer => ref areaAttackCooldownTimer;

    protected override ref bool CooldownRunning => ref isAreaAttackOnCooldown;

    protected override Sprite? NormalSprite => knightNormalSprite;

    protected override Sprite? CooldownSprite => knightCooldownSprite;

    protected override void Awake()
    {
        // Runs first because it fills the component fields that the reports below examine.
        base.Awake();
        areaAttackManaCost = Math.Max(0, areaAttackManaCost);
        areaAttackRadius = Math.Max(0, areaAttackRadius);
        // ShowCooldownProgress divides by this duration, so it must stay above zero; AtLeast also
        // replaces NaN.
        areaAttackCooldownDuration = AtLeast(areaAttackCooldownDuration, 0.1f);
        areaAttackVFXDuration = AtLeast(areaAttackVFXDuration, 0.1f);
        spellAnimationTotalDuration = AtLeast(spellAnimationTotalDuration, 0.01f);

        ReportMissing(playerStats, "[KnightAbilities] PlayerStats não encontrado!");
        ReportMissing(playerAnimation, "[KnightAbilities] PlayerAnimation não encontrado!");
        ReportMissing(audioSource, "[KnightAbilities] AudioSource não encontrado no Player! Adicione um componente AudioSource.");
        ReportMissing(classManager, "[KnightAbilities] PlayerClassManager não encontrado! Adicione o componente.");

        // Only a warning, since FindPoolManager looks for the manager again at each effect.
        if (!poolManager.Exists() && !string.IsNullOrEmpty(areaAttackVFXPoolTag))
        {
            Log.Warning("[KnightAbilities] ObjectPoolManager.Instance não encontrado. Pooling de VFX pode não funcionar como esperado.");
        }

        if (areaAttackVFXTemplate is null && string.IsNullOrEmpty(areaAttackVFXPoolTag))
        {
            Log.Warning("[KnightAbilities] Nenhum Prefab ou Pool Tag foi definido para o VFX do ataque em área.");
        }

        // The normal sprite is taken from the image when none is set, so this has to happen before
        // any cooldown puts its own sprite there.
        FindCooldownImage(ref knightAbilityButtonImage, ref knightNormalSprite,
            "[KnightAbilities] Knight Ability Button Image não atribuída e não encontrada no targetGraphic do botão.",
            "[KnightAbilities] Referências de UI do Botão de Spell do Knight (Button, Image, Cooldown Sprite) não configuradas corretamente. A UI de cooldown do Knight não funcionará.");
    }

    /// <summary>Spends the mana, starts the cooldown and the cast animation, and strikes at once.</summary>
    public void ActivateAreaAttack() => Activate();

    protected override bool CanAct() => IsPlayerFree("[KnightAbilities] PlayerAnimation não atribuído.");

    protected override void Use()
    {
        // Leaves before any state changes: without enough mana there is no casting flag, animation
        // or cooldown, only the notice shown by TrySpendMana.
        if (!TrySpendMana("[KnightAbilities] Mana insuficiente!"))
        {
            return;
        }

        // Must precede StartCastAnimation, which lowers the flag at once when a sprite is missing;
        // in the reverse order the player would stay casting. CanAct has already established that
        // playerAnimation exists.
        playerAnimation!.SetCastingSpell(true);
        StartCastAnimation();
        ExecuteAreaAttack();
    }

    /// <summary>The animation stopped by a class switch: its object goes and the cast state with it.</summary>
    protected override void CastCutShort()
    {
        // The stopped routine never reaches its own last lines, so their cleanup is done here.
        if (_spellObject.Exists())
        {
            Destroy(_spellObject);
        }

        _spellObject = null;
        EndCasting();
    }

    private void ExecuteAreaAttack()
    {
        var grid = playerAnimation.Exists() ? playerAnimation.grid : null;
        // AbortUse lowers the casting flag and clears the cooldown, so a strike that cannot run
        // does not lock the ability.
        if (grid is null || !playerMovement.Exists() || !playerLevel.Exists() || !playerStats.Exists())
        {
            AbortUse("[KnightAbilities] Componentes necessários para ExecuteAreaAttack não encontrados ou não configurados.");
            return;
        }

        StartCooldown();

        var damage = AreaStrike.Damage(areaAttackBaseDamage, areaAttackDamagePerLevel, playerLevel.currentLevel);
        var playerCell = grid.WorldToCell(transform.position);
        if (audioSource.Exists() && areaAttackSound is not null)
        {
            audioSource.PlayOneShot(areaAttackSound);
        }

        // Clamped again because the field is public and may have changed since Awake.
        var radius = Math.Max(0, areaAttackRadius);
        _hitThisUse.Clear();
        for (var i = -radius; i <= radius; i++)
        {
            for (var j = -radius; j <= radius; j++)
            {
                // The player's own cell is left out, except at radius 0, where it is the only cell
                // and gets struck.
                if (!AreaStrike.InShape(areaShape, i, j, radius) || (radius >= 1 && i == 0 && j == 0))
                {
                    continue;
                }

                var centre = grid.CellCenter(new GridCoord(playerCell.X + i, playerCell.Y + j, 0));
                // The effect appears on every struck cell, whether or not an enemy stands there.
                CellEffect.Spawn(this, FindPoolManager(), areaAttackVFXTemplate, areaAttackVFXPoolTag, centre, areaAttackVFXDuration);
                AreaStrike.HitEnemiesInCircle(Scene.Physics, new Vector2(centre.X, centre.Y), StrikeProbeRadius, enemyLayers,
                    _overlaps, _hitThisUse, damage);
            }
        }

        // Drops the enemy references so that none are held until the next use.
        _hitThisUse.Clear();
    }

    private void StartCastAnimation()
    {
        // Each cast shows all four directions, so one missing sprite cancels the whole animation;
        // the strike still follows.
        if (spellDownSprite is null || spellUpSprite is null || spellLeftSprite is null || spellRightSprite is null)
        {
            EndCasting();
            return;
        }

        var facing = (playerAnimation.Exists() ? playerAnimation.lastDirection : null) ?? Facing.Down;
        var first = Array.IndexOf(FrameOrder, facing);
        // An unknown facing gives -1, which would index outside FrameOrder in the routine.
        if (first < 0)
        {
            Log.Warning("[KnightAbilities] Direção do player desconhecida: '" + facing + "'. Usando sequência padrão 'down'.");
            first = 0;
        }

        var spell = Scene.CreateObject(SpellObjectName, transform);
        spell.transform.localPosition = Vector3.Zero;
        spell.transform.localRotation = 0;
        spell.transform.localScale = Vector3.One;
        var renderer = spell.AddComponent<SpriteRenderer>();
        var playerRenderer = playerAnimation.Exists() ? playerAnimation.spriteRenderer : null;
        // One order above the player in the same layer draws the cast over the player's sprite;
        // without a player renderer the new renderer keeps its defaults.
        if (playerRenderer.Exists())
        {
            renderer.sortingLayerName = playerRenderer.sortingLayerName;
            renderer.sortingOrder = playerRenderer.sortingOrder + 1;
        }

        // Stored before the routine starts, so a cast stopped at any point can find its object.
        _spellObject = spell;
        // Four equal frames: the default 0.4 seconds gives 0.1 seconds each.
        StartCast(PlayCastFrames(spell, renderer, first, spellAnimationTotalDuration / 4));
    }

    private IEnumerator PlayCastFrames(GameObject spell, SpriteRenderer renderer, int first, float frameTime)
    {
        var wait = new WaitForSeconds(frameTime);
        for (var k = 0; k < 4; k++)
        {
            // The object may be destroyed during a wait; the flag is still lowered, or the player
            // would remain casting.
            if (!spell.Exists() || !renderer.Exists())
            {
                EndCasting();
                yield break;
            }

            // Wraps round the list: facing Left is index 2, so the frames are Left, Right, Down,
            // Up.
            renderer.sprite = SpriteFor(FrameOrder[(first + k) % 4]);
            yield return wait;
        }

        // Reached only after the last frame has had its full time, so the player counts as casting
        // for the whole animation.
        EndCasting();
        Destroy(spell);
        _spellObject = null;
    }

    private Sprite? SpriteFor(string facing) => facing switch
    {
        Facing.Up => spellUpSprite,
        Facing.Left => spellLeftSprite,
        Facing.Right => spellRightSprite,
        _ => spellDownSprite,
    };
}
