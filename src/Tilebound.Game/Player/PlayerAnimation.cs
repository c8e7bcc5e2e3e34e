/*
 * Chooses the sprite shown for the player on each frame from a few shared flags, the last facing
 * and the current class. Other code reports steps, attacks, casts and pushback through the
 * setters, which drop requests that a stronger state forbids, and Update then advances the one
 * state that wins. The idle drawing code returns while any state flag is up, so a flag has to be
 * lowered before idle is asked for. Class changes arrive through a static event and reset
 * everything except pushback. Two small queries about the grid and tile layers sit beside the
 * drawing and share none of its state.
 */
using System.Numerics;
using Tilebound.Engine.Core;
using Tilebound.Engine.Rendering;
using Tilebound.Engine.Tiles;
using Tilebound.Game.Classes;
using Tilebound.Game.World;

namespace Tilebound.Game.Player;

/// <summary>
/// Draws the player: facing plus four drawing states in priority order — pushed back, attacking
/// or casting, walking, idle — with sprite sets per class and facing. Also holds the player's grid
/// and walkable layers, and answers whether a cell is walkable.
/// </summary>
public sealed class PlayerAnimation : Component
{
    public Grid? grid;
    public SpriteRenderer? spriteRenderer;
    public TileLayer? walkableTilemap;
    public TileLayer? nonWalkableTilemap;

    public Sprite? knightIdleUp, knightIdleDown, knightIdleLeft, knightIdleRight;
    /// <summary>
    /// Each list starts with two empty slots. Its length sets the walk cycle, so adding a sprite
    /// without replacing those slots gives a cycle of three.
    /// </summary>
    public List<Sprite?> knightWalkUp = [null, null], knightWalkDown = [null, null], knightWalkLeft = [null, null], knightWalkRight = [null, null];
    public List<Sprite?> knightAttackUp = [], knightAttackDown = [], knightAttackLeft = [], knightAttackRight = [];

    public Sprite? mageIdleUp, mageIdleDown, mageIdleLeft, mageIdleRight;
    public List<Sprite?> mageWalkUp = [null, null], mageWalkDown = [null, null], mageWalkLeft = [null, null], mageWalkRight = [null, null];
    public List<Sprite?> mageAttackUp = [], mageAttackDown = [], mageAttackLeft = [], mageAttackRight = [];

    public Sprite? archerIdleUp, archerIdleDown, archerIdleLeft, archerIdleRight;
    public List<Sprite?> archerWalkUp = [null, null], archerWalkDown = [null, null], archerWalkLeft = [null, null], archerWalkRight = [null, null];
    public List<Sprite?> archerAttackUp = [], archerAttackDown = [], archerAttackLeft = [], archerAttackRight = [];

    /// <summary>
    /// Only the first entry is drawn, and only when the class has no hit sprite for the current
    /// facing.
    /// </summary>
    public List<Sprite?> hitSprites = [];

    // Hit frames per class and facing (up, down, left, right); the shared list is the fallback.
    private readonly Dictionary<PlayerClassType, Sprite?[]> _classHitSprites = [];

    /// <summary>
    /// Seconds per single walk frame: a two-frame cycle takes 0.3 s.
    /// </summary>
    public float walkAnimationFrameDuration = 0.15f;
    /// <summary>
    /// Seconds for the whole attack list, not for one frame: three sprites get 0.1 s each, six get
    /// 0.05 s.
    /// </summary>
    public float attackAnimationDuration = 0.3f;

    /// <summary>
    /// Holds one of the Facing constants. Any other string draws as down, because that is the
    /// default case of Pick.
    /// </summary>
    public string lastDirection = Facing.Down;
    public bool isMoving;
    public bool isAttacking;
    public bool isStunnedByPushback;
    public bool isCastingSpell;
    public float walkAnimationTimer;
    public int walkFrame;
    public float attackAnimationTimer;
    public float hitAnimationTimer;
    public int hitFrame;

    public PlayerClassManager? classManager;

    /// <summary>
    /// Lets OnDisable run twice, once by itself and once through OnDestroy, with the second run
    /// doing nothing.
    /// </summary>
    private bool _subscribed;

    public string LastDirection => lastDirection;

    public bool IsAttacking => isAttacking;

    public bool IsStunned => isStunnedByPushback;

    public bool IsCasting => isCastingSpell;

    /// <summary>
    /// References that are already set are kept; missing ones are looked up on the same object. A
    /// failed lookup only logs, and Update then returns early instead of throwing.
    /// </summary>
    protected override void Awake()
    {
        if (!spriteRenderer.Exists())
        {
            spriteRenderer = GetComponent<SpriteRenderer>();
        }

        if (!classManager.Exists())
        {
            classManager = GetComponent<PlayerClassManager>();
        }

        if (grid is null)
        {
            Log.Error("[PlayerAnimation] Grid não atribuída!", gameObject);
        }

        if (!spriteRenderer.Exists())
        {
            Log.Error("[PlayerAnimation] SpriteRenderer não atribuído nem encontrado no objeto!", gameObject);
        }

        if (!classManager.Exists())
        {
            Log.Error("[PlayerAnimation] PlayerClassManager não encontrado!", gameObject);
        }

        CheckSpriteSets();
    }

    protected override void OnEnable()
    {
        // Removing a handler that is not there does nothing, so this pair leaves exactly one
        // subscription however often the component is enabled. The event is static and would keep
        // calling this component if it were not removed on disable.
        PlayerClassManager.OnPlayerClassChanged -= HandleClassChanged;
        PlayerClassManager.OnPlayerClassChanged += HandleClassChanged;
        _subscribed = true;
        // A class chosen before this component was enabled raised its event unheard, so it is
        // applied here by hand.
        if (classManager.Exists() && classManager.currentClass != PlayerClassType.None)
        {
            HandleClassChanged(classManager.currentClass);
        }
    }

    protected override void OnDisable()
    {
        if (_subscribed)
        {
            PlayerClassManager.OnPlayerClassChanged -= HandleClassChanged;
            _subscribed = false;
        }
    }

    protected override void OnDestroy() => OnDisable();

    protected override void Update()
    {
        if (!classManager.Exists() || !spriteRenderer.Exists())
        {
            return;
        }

        if (isStunnedByPushback)
        {
            ShowHit();
        }
        else if (isAttacking || isCastingSpell)
        {
            AdvanceAttack();
        }
        else if (isMoving)
        {
            AdvanceWalk();
        }
        else
        {
            // Must come before ShowIdle so the new facing is drawn in the same frame. While an
            // enemy is selected, this replaces any facing set from outside as soon as the player
            // stands idle.
            FaceSelectedTarget();
            ShowIdle();
            walkAnimationTimer = 0;
            walkFrame = 0;
        }
    }

    /// <summary>
    /// Turns the player towards a grid step. Horizontal wins on a diagonal, so (1, 1) faces right,
    /// whereas Facing.FromVector would give up for the same values. A zero step keeps the facing.
    /// </summary>
    public void SetDirection(Cell step)
    {
        if (isStunnedByPushback || isAttacking || isCastingSpell)
        {
            return;
        }

        string facing;
        if (step.x > 0)
        {
            facing = Facing.Right;
        }
        else if (step.x < 0)
        {
            facing = Facing.Left;
        }
        else if (step.y > 0)
        {
            facing = Facing.Up;
        }
        else if (step.y < 0)
        {
            facing = Facing.Down;
        }
        else
        {
            return;
        }

        if (facing != lastDirection)
        {
            lastDirection = facing;
            // While walking no redraw is needed here, since AdvanceWalk picks the list of the new
            // facing on the next Update.
            if (!isMoving)
            {
                ShowIdle();
            }
        }
    }

    /// <summary>
    /// Turns the player towards a free vector, for example (0.5, -2) gives down. Unlike
    /// SetDirection it is accepted during an attack or cast; AdvanceAttack reads the facing on each
    /// frame, so the running animation turns with it.
    /// </summary>
    public void SetExternalFacingDirection(Vector2 direction)
    {
        if (isStunnedByPushback)
        {
            return;
        }

        var facing = Facing.FromVector(direction, lastDirection);
        if (facing == lastDirection)
        {
            return;
        }

        lastDirection = facing;
        Log.Info("[PlayerAnimation] SetExternalFacingDirection atualizou lastDirection para: " + facing, gameObject);
        if (!isMoving && !isAttacking && !isCastingSpell)
        {
            ShowIdle();
        }
    }

    /// <summary>
    /// Repeating the current value returns early, so a caller may report movement on every frame
    /// without restarting the walk cycle. A request made during pushback, attack or cast is
    /// dropped, not remembered, and has to be sent again afterwards.
    /// </summary>
    public void SetIsMoving(bool moving)
    {
        if (isStunnedByPushback || isAttacking || isCastingSpell || isMoving == moving)
        {
            return;
        }

        isMoving = moving;
        walkAnimationTimer = 0;
        walkFrame = 0;
        if (!moving)
        {
            ShowIdle();
        }
    }

    /// <summary>
    /// Calling this during an attack restarts it from the first frame. The flag goes up even when
    /// the class has no attack sprites; the next AdvanceAttack then lowers it.
    /// </summary>
    public void PlayAttackAnimation(string direction)
    {
        if (isStunnedByPushback || isCastingSpell)
        {
            return;
        }

        lastDirection = direction;
        isMoving = false;
        isAttacking = true;
        attackAnimationTimer = 0;
        ShowAttackFrame(0);
    }

    public void SetStunned(bool on)
    {
        if (isStunnedByPushback == on)
        {
            return;
        }

        isStunnedByPushback = on;
        if (spriteRenderer.Exists())
        {
            spriteRenderer.enabled = true;
        }

        // Pushback cancels walking, attack and cast for good: when it ends the player goes to
        // idle, and nothing interrupted resumes.
        if (on)
        {
            isMoving = false;
            isAttacking = false;
            isCastingSpell = false;
            hitAnimationTimer = 0;
            hitFrame = 0;
            ShowHit();
        }
        else
        {
            ShowIdle();
        }
    }

    /// <summary>
    /// A cast has no end of its own: it lasts until the caller passes false, or until pushback or a
    /// class change clears the flag. After such a clearing, the caller's late false returns at the
    /// check below.
    /// </summary>
    public void SetCastingSpell(bool on)
    {
        if (isCastingSpell == on)
        {
            return;
        }

        isCastingSpell = on;
        if (spriteRenderer.Exists())
        {
            spriteRenderer.enabled = true;
        }

        if (on)
        {
            Log.Info("[PlayerAnimation] Entrando no estado Casting Spell.", gameObject);
            isMoving = false;
            isAttacking = false;
            attackAnimationTimer = 0;
            ShowAttackFrame(0);
        }
        else
        {
            Log.Info("[PlayerAnimation] Saindo do estado Casting Spell.", gameObject);
            ShowIdle();
        }
    }

    public void SetClassSprites(PlayerClassType newClass) => HandleClassChanged(newClass);

    /// <summary>Hit frames of one class, in the order up, down, left, right.</summary>
    public void SetClassHitSprites(PlayerClassType cls, Sprite?[] upDownLeftRight)
    {
        ArgumentNullException.ThrowIfNull(upDownLeftRight);
        // The array itself is stored, so later changes to it show up in the drawing. Its length is
        // tested on use: anything but four entries is ignored in favour of the shared list.
        _classHitSprites[cls] = upDownLeftRight;
    }

    /// <summary>Shows the idle sprite now, unless another drawing state holds.</summary>
    public void UpdateSprite() => ShowIdle();

    /// <summary>
    /// Snaps a position to the centre of the cell that contains it. Without a grid the position
    /// comes back unchanged.
    /// </summary>
    public Vector2 GetNearestTileCenter(Vector2 worldPosition)
    {
        if (grid is null)
        {
            Log.Error("[PlayerAnimation] Grid é null em GetNearestTileCenter!", gameObject);
            return worldPosition;
        }

        var c = grid.CellCenter(grid.WorldToCell(new Vector3(worldPosition, 0)));
        return new Vector2(c.X, c.Y);
    }

    /// <summary>
    /// A cell needs a tile in the walkable layer and none in the blocking one, so a tile in both
    /// makes it not walkable. A missing walkable layer refuses every cell; a missing blocking layer
    /// blocks nothing.
    /// </summary>
    public bool IsWalkable(Cell cell)
    {
        if (walkableTilemap is null)
        {
            Log.Warning("[PlayerAnimation] Walkable Tilemap não configurado; a célula é considerada não caminhável.", gameObject);
            return false;
        }

        var coord = cell.ToGridCoord();
        return walkableTilemap.HasTile(coord) && (nonWalkableTilemap is null || !nonWalkableTilemap.HasTile(coord));
    }

    private void HandleClassChanged(PlayerClassType newClass)
    {
        Log.Info($"[PlayerAnimation] Classe mudou para {newClass}. Resetando estados de animação e atualizando sprite.", gameObject);
        isMoving = false;
        isAttacking = false;
        isCastingSpell = false;
        walkAnimationTimer = 0;
        walkFrame = 0;
        attackAnimationTimer = 0;
        // Draws from the class passed in rather than from the manager, so it does not depend on
        // the manager's field being updated before the event. During pushback this draws nothing,
        // and the hit sprite stays.
        ShowIdleFor(newClass);
    }

    private PlayerClassType CurrentClass => classManager.Exists() ? classManager.currentClass : PlayerClassType.None;

    private void ShowIdle() => ShowIdleFor(CurrentClass);

    private void ShowIdleFor(PlayerClassType cls)
    {
        if (isStunnedByPushback || isAttacking || isCastingSpell || isMoving || !spriteRenderer.Exists())
        {
            return;
        }

        // A missing idle sprite leaves the previous picture in place rather than blanking the
        // player.
        var sprite = IdleSprite(cls, lastDirection);
        if (sprite is not null)
        {
            spriteRenderer.sprite = sprite;
        }

        spriteRenderer.enabled = true;
    }

    /// <summary>
    /// Tries the class's own sprite for the facing, then the shared list, and otherwise leaves the
    /// sprite as it was. It runs on each Update of a pushback, so a class change in the middle is
    /// picked up.
    /// </summary>
    private void ShowHit()
    {
        if (!spriteRenderer.Exists())
        {
            return;
        }

        if (_classHitSprites.TryGetValue(CurrentClass, out var perFacing) && perFacing.Length == 4)
        {
            var own = Pick(lastDirection, perFacing[0], perFacing[1], perFacing[2], perFacing[3]);
            if (own is not null)
            {
                spriteRenderer.sprite = own;
                return;
            }
        }

        if (hitSprites.Count > 0)
        {
            spriteRenderer.sprite = hitSprites[0];
        }
    }

    private void FaceSelectedTarget()
    {
        var target = TargetSystem.Instance.Exists() ? TargetSystem.Instance.currentEnemy : null;
        if (!target.Exists())
        {
            return;
        }

        // Points from the player to the enemy: player at (2, 2) and enemy at (5, 3) give (3, 1),
        // so right. Almost the same spot keeps the old facing.
        var d = target.transform.position - transform.position;
        lastDirection = Facing.FromVector(new Vector2(d.X, d.Y), lastDirection);
    }

    private void AdvanceAttack()
    {
        attackAnimationTimer += Time.DeltaTime;
        var list = AttackList(CurrentClass, lastDirection);
        if (list is null || list.Count == 0)
        {
            Log.Warning($"[PlayerAnimation] Animação de Ataque/Cast para classe {CurrentClass} e direção '{lastDirection}' está vazia ou nula.", gameObject);
            // Without sprites a plain attack ends at once. A cast keeps its flag, so ShowIdle
            // draws nothing until the caller ends it.
            isAttacking = false;
            ShowIdle();
            return;
        }

        if (attackAnimationTimer >= attackAnimationDuration)
        {
            isAttacking = false;
            attackAnimationTimer = 0;
            // An attack plays once and stops here. A cast goes on with the timer back at zero, so
            // its frames loop.
            if (!isCastingSpell)
            {
                ShowIdle();
                return;
            }
        }

        if (list.Count == 1)
        {
            spriteRenderer!.sprite = list[0];
            return;
        }

        var frameTime = attackAnimationDuration / list.Count;
        // With a duration of zero a cast gets here with both timer and frame time at zero; this
        // avoids dividing zero by zero below.
        if (frameTime <= 0.0001f)
        {
            frameTime = 0.1f;
        }

        // With three sprites over 0.3 s, a timer of 0.25 gives 0.25 / 0.1 = 2.5, so index 2. The
        // clamp covers rounding at the very end of the list.
        var index = Math.Clamp((int)MathF.Floor(attackAnimationTimer / frameTime), 0, list.Count - 1);
        spriteRenderer!.sprite = list[index];
    }

    private void AdvanceWalk()
    {
        walkAnimationTimer += Time.DeltaTime;
        var list = WalkList(CurrentClass, lastDirection);
        if (list is null || list.Count == 0)
        {
            return;
        }

        if (walkAnimationTimer >= walkAnimationFrameDuration)
        {
            // Subtracting keeps the overrun, so the pace holds at uneven frame rates: 0.17 leaves
            // 0.02 towards the next frame. One Update moves at most one frame on.
            walkAnimationTimer -= walkAnimationFrameDuration;
            walkFrame = (walkFrame + 1) % list.Count;
        }

        // Lists may differ in length between facings: frame 3 of a four-frame list is out of range
        // after turning to a two-frame one, unless the step above has just wrapped it.
        if (walkFrame < 0 || walkFrame >= list.Count)
        {
            Log.Warning($"[PlayerAnimation] walkFrame inválido ({walkFrame}) para currentWalkAnim com tamanho {list.Count}. Resetando para frame 0.", gameObject);
            walkFrame = 0;
        }

        spriteRenderer!.sprite = list[walkFrame];
    }

    /// <summary>
    /// Draws at once, so the pose changes without waiting for the next Update. An empty list is
    /// passed over quietly, as AdvanceAttack logs it.
    /// </summary>
    private void ShowAttackFrame(int index)
    {
        var list = AttackList(CurrentClass, lastDirection);
        if (list is { Count: > 0 } && spriteRenderer.Exists())
        {
            spriteRenderer.sprite = list[Math.Clamp(index, 0, list.Count - 1)];
        }
    }

    private Sprite? IdleSprite(PlayerClassType cls, string dir) => cls switch
    {
        PlayerClassType.Knight => Pick(dir, knightIdleUp, knightIdleDown, knightIdleLeft, knightIdleRight),
        PlayerClassType.Mage => Pick(dir, mageIdleUp, mageIdleDown, mageIdleLeft, mageIdleRight),
        PlayerClassType.Archer => Pick(dir, archerIdleUp, archerIdleDown, archerIdleLeft, archerIdleRight),
        _ => null,
    };

    private List<Sprite?>? WalkList(PlayerClassType cls, string dir) => cls switch
    {
        PlayerClassType.Knight => Pick(dir, knightWalkUp, knightWalkDown, knightWalkLeft, knightWalkRight),
        PlayerClassType.Mage => Pick(dir, mageWalkUp, mageWalkDown, mageWalkLeft, mageWalkRight),
        PlayerClassType.Archer => Pick(dir, archerWalkUp, archerWalkDown, archerWalkLeft, archerWalkRight),
        _ => null,
    };

    /// <summary>
    /// Casting draws from these lists too; there is no separate set for spells.
    /// </summary>
    private List<Sprite?>? AttackList(PlayerClassType cls, string dir) => cls switch
    {
        PlayerClassType.Knight => Pick(dir, knightAttackUp, knightAttackDown, knightAttackLeft, knightAttackRight),
        PlayerClassType.Mage => Pick(dir, mageAttackUp, mageAttackDown, mageAttackLeft, mageAttackRight),
        PlayerClassType.Archer => Pick(dir, archerAttackUp, archerAttackDown, archerAttackLeft, archerAttackRight),
        _ => null,
    };

    /// <summary>
    /// The order up, down, left, right is shared by the callers and the hit arrays. The arguments
    /// have the same type, so the compiler will not notice two swapped ones.
    /// </summary>
    private static T Pick<T>(string dir, T up, T down, T left, T right) => dir switch
    {
        Facing.Up => up,
        Facing.Left => left,
        Facing.Right => right,
        _ => down,
    };

    /// <summary>
    /// Runs once, from Awake, and only warns. Sprites assigned later are not checked again.
    /// </summary>
    private void CheckSpriteSets()
    {
        CheckClass("[PlayerAnimation] Sprites essenciais do Knight (Idle, Walk, Attack) não configurados completamente.",
            [knightIdleUp, knightIdleDown, knightIdleLeft, knightIdleRight],
            [knightWalkUp, knightWalkDown, knightWalkLeft, knightWalkRight],
            [knightAttackUp, knightAttackDown, knightAttackLeft, knightAttackRight]);
        CheckClass("[PlayerAnimation] Sprites essenciais do Mage (Idle, Walk, Attack/Cast) não configurados completamente.",
            [mageIdleUp, mageIdleDown, mageIdleLeft, mageIdleRight],
            [mageWalkUp, mageWalkDown, mageWalkLeft, mageWalkRight],
            [mageAttackUp, mageAttackDown, mageAttackLeft, mageAttackRight]);
        CheckClass("[PlayerAnimation] Sprites essenciais do Archer (Idle, Walk, Attack) não configurados completamente.",
            [archerIdleUp, archerIdleDown, archerIdleLeft, archerIdleRight],
            [archerWalkUp, archerWalkDown, archerWalkLeft, archerWalkRight],
            [archerAttackUp, archerAttackDown, archerAttackLeft, archerAttackRight]);
        if (hitSprites.Count == 0)
        {
            Log.Warning("[PlayerAnimation] Sprites de Hit/Stun não configurados.", gameObject);
        }
    }

    private void CheckClass(string message, Sprite?[] idle, List<Sprite?>[] walk, List<Sprite?>[] attack)
    {
        // One missing idle sprite or one empty list is enough for the warning. Lists are judged by
        // length alone, not by whether their slots are filled.
        var incomplete = Array.Exists(idle, s => s is null) ||
                         Array.Exists(walk, l => l is null || l.Count == 0) ||
                         Array.Exists(attack, l => l is null || l.Count == 0);
        if (incomplete)
        {
            Log.Warning(message, gameObject);
        }
    }
}
