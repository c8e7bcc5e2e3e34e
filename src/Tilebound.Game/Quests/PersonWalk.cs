using System.Numerics;
using Tilebound.Engine.Core;
using Tilebound.Game.Player;
using Tilebound.Game.Shop;
using Tilebound.Game.World;

namespace Tilebound.Game.Quests;

/// <summary>
/// Walks a townsperson along a short route of neighbouring cells and back, pausing at each. A
/// step holds the new cell in the occupancy registry before the person moves and frees the old
/// one at once, so the registry always names one cell per person; a step waits while the cell is
/// held or reserved, is where the player stands or walks to, or lies on the player's route, so no
/// one ever walks into the person. The person stands still while talking.
/// </summary>
public sealed class PersonWalk : Component
{
    /// <summary>The cells in order, the first being where the person starts.</summary>
    public List<Cell> route = [];

    public float pauseSeconds = 2.5f;
    public float stepSeconds = 0.5f;

    /// <summary>How long a blocked step waits before it looks again.</summary>
    public float retrySeconds = 0.5f;

    public ShopKeeperCell? holder;
    public QuestPerson? person;
    public PlayerMovement? player;

    private int _at;
    private int _direction = 1;
    private float _nextStepAt;
    private float _stepStartedAt;
    private Vector3 _from;
    private Vector3 _to;
    private bool _stepping;

    protected override void Start()
    {
        _nextStepAt = Time.GameTime + pauseSeconds;
        player ??= FindObjectOfType<PlayerMovement>();
    }

    protected override void Update()
    {
        if (_stepping)
        {
            var t = stepSeconds <= 0 ? 1 : Math.Clamp((Time.GameTime - _stepStartedAt) / stepSeconds, 0, 1);
            transform.position = Vector3.Lerp(_from, _to, t);
            if (t >= 1)
            {
                _stepping = false;
                _nextStepAt = Time.GameTime + pauseSeconds;
            }

            return;
        }

        if (route.Count < 2 || Time.GameTime < _nextStepAt || !holder.Exists() || IsTalking())
        {
            return;
        }

        var next = _at + _direction;
        if (next < 0 || next >= route.Count)
        {
            _direction = -_direction;
            next = _at + _direction;
        }

        var registry = GridOccupancyManager.Instance;
        if (registry is null || !CanEnter(route[next], registry))
        {
            _nextStepAt = Time.GameTime + retrySeconds;
            return;
        }

        var from = holder.cell;
        var to = route[next];
        registry.OccupyTile(to);
        registry.VacateTile(from);
        holder.cell = to;
        _at = next;
        _from = transform.position;
        _to = _from + new Vector3(to.x - from.x, to.y - from.y, 0);
        _stepStartedAt = Time.GameTime;
        _stepping = true;
        person?.Face(_to - _from);
    }

    private bool IsTalking() => person.Exists() && person.dialogue.Exists() && person.dialogue.IsOpen && person.dialogue.Person == person;

    private bool CanEnter(Cell cell, GridOccupancyManager registry)
    {
        if (registry.IsTileOccupied(cell) || registry.IsTileReserved(cell))
        {
            return false;
        }

        if (!player.Exists())
        {
            return true;
        }

        if (!player.IsCellWalkableForPlayer(cell) || cell == player.lastValidCell || cell == CellOf(player.targetPosition) || cell == CellOf(new Vector2(player.transform.position.X, player.transform.position.Y)))
        {
            return false;
        }

        return !OnRoute(player.currentAstarPath, player.astarPathIndex, cell) && !OnRoute(player.newPathRequested, 0, cell);
    }

    private static bool OnRoute(List<Cell>? path, int from, Cell cell)
    {
        if (path is null)
        {
            return false;
        }

        for (var i = Math.Max(0, from - 1); i < path.Count; i++)
        {
            if (path[i] == cell)
            {
                return true;
            }
        }

        return false;
    }

    private static Cell CellOf(Vector2 p) => new((int)MathF.Floor(p.X), (int)MathF.Floor(p.Y));
}
