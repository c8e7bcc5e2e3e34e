using System.Numerics;
using Tilebound.Engine.Core;
using Tilebound.Engine.Input;
using Tilebound.Game.Player;
using Tilebound.Game.Screens;
using Tilebound.Game.World;

namespace Tilebound.Game.Controls;

/// <summary>
/// Walks the player one cell per press of a walk key, pad d-pad or stick push, and on while it is
/// held, each step asked of <see cref="PlayerPathController.WalkToCell"/> exactly as a tap on that
/// neighbour cell: the marker, refusals, pushback, teleporters and the Knight's rules all apply.
/// A step is asked for once the player has crossed into the cell being walked to (or stands
/// still), so the new route starts from the cell the walk arrives at and never turns a corner
/// diagonally; a held walk thus runs on without stopping at each cell. A tap, an engage walk or a
/// teleport ends a key walk (a key held onto a teleporter pad never walks back into its twin); a
/// key press ends a tap walk at the next cell.
/// </summary>
public sealed class PlayerKeyWalk : Component
{
    public PlayerPathController? pathController;
    public PlayerMovement? playerMovement;
    public ModalScreens? screens;

    /// <summary>Tells whether a pad is driving a menu or panel, which takes the d-pad from walking.</summary>
    public HotkeyButtons? hotkeys;

    public ControlBindings bindings = new();

    private static readonly (ControlAction Action, Cell Step)[] s_walks =
    [
        (ControlAction.WalkUp, new Cell(0, 1)), (ControlAction.WalkDown, new Cell(0, -1)),
        (ControlAction.WalkLeft, new Cell(-1, 0)), (ControlAction.WalkRight, new Cell(1, 0)),
    ];

    private int _walk = -1;
    private bool _pressWaiting;
    private int _requestsAtPress;
    private int _stickWalk = -1;
    private Action? _endWalk;

    protected override void Awake()
    {
        playerMovement ??= GetComponent<PlayerMovement>();
        pathController ??= GetComponent<PlayerPathController>();
        _endWalk = EndWalk;
    }

    protected override void OnEnable()
    {
        OnDisable();
        PlayerMovement.OnTeleported += _endWalk;
    }

    protected override void OnDisable() => PlayerMovement.OnTeleported -= _endWalk;

    protected override void OnDestroy() => OnDisable();

    protected override void Update()
    {
        if (!pathController.Exists() || !playerMovement.Exists() || !playerMovement.isActiveAndEnabled)
        {
            return;
        }

        var input = Runtime.Input;
        var stick = StickWalk(input.LeftStick);
        var stickPushed = stick >= 0 && stick != _stickWalk;
        _stickWalk = stick;

        // Keys belong to the front-most screen, and letters to a focused text field.
        if ((screens.Exists() && screens.AnyModalInFront) || Runtime.UI.FocusedInputField is not null)
        {
            EndWalk();
            return;
        }

        var navigating = hotkeys.Exists() && hotkeys.FocusScope is not null;
        var pressed = stickPushed ? stick : -1;
        for (var i = 0; i < s_walks.Length && pressed < 0; i++)
        {
            if (bindings.WentDown(s_walks[i].Action, input, navigating))
            {
                pressed = i;
            }
        }

        if (pressed >= 0)
        {
            _walk = pressed;
            _pressWaiting = true;
            _requestsAtPress = pathController.routeRequestCount;
        }
        else if (_walk >= 0 && pathController.routeRequestCount != _requestsAtPress)
        {
            // A tap or an engage walk took the player over.
            EndWalk();
        }

        if (_walk < 0)
        {
            return;
        }

        if (!_pressWaiting && !bindings.IsHeld(s_walks[_walk].Action, input, navigating) && stick != _walk)
        {
            _walk = -1;
            return;
        }

        var standing = playerMovement.IsCurrentlyAvailableForPathCommand();
        if (!standing && !CrossedIntoNextCell())
        {
            return;
        }

        var p = transform.position;
        var here = CellOf(new Vector2(p.X, p.Y));
        var step = s_walks[_walk].Step;
        var neighbour = new Cell(here.x + step.x, here.y + step.y, here.z);
        var open = playerMovement.IsCellWalkableForPlayer(neighbour);

        // A refused press stops nothing in mid-step, and a held key waits at a wall without asking again.
        if (open || (_pressWaiting && standing))
        {
            pathController.WalkToCell(neighbour);
            _requestsAtPress = pathController.routeRequestCount;
        }

        _pressWaiting = false;
    }

    private void EndWalk()
    {
        _walk = -1;
        _pressWaiting = false;
    }

    /// <summary>Moving, nothing queued, and already inside the cell the current step ends on.</summary>
    private bool CrossedIntoNextCell()
    {
        var m = playerMovement!;
        if (!m.isMoving || m.isNewPathPending)
        {
            return false;
        }

        var p = transform.position;
        return CellOf(new Vector2(p.X, p.Y)) == CellOf(m.targetPosition);
    }

    private Cell CellOf(Vector2 world)
    {
        var grid = pathController!.grid;
        return grid is null ? Cell.Sentinel : Cell.FromGridCoord(grid.WorldToCell(new Vector3(world, 0)));
    }

    /// <summary>The walk the stick points along (its longer axis), or -1 at rest.</summary>
    private static int StickWalk(Vector2 stick)
    {
        if (stick == Vector2.Zero)
        {
            return -1;
        }

        return MathF.Abs(stick.X) > MathF.Abs(stick.Y) ? (stick.X > 0 ? 3 : 2) : (stick.Y > 0 ? 0 : 1);
    }
}
