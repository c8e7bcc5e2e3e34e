using Tilebound.Engine.Core;
using Tilebound.Engine.Tiles;
using Tilebound.Game.Player;
using Tilebound.Game.World;

namespace Tilebound.Game.WorldMap;

/// <summary>
/// Explores the map as the player goes: each cell the player comes to stand on (a step's arrival,
/// a teleport, a loaded position) explores the cells within <see cref="radius"/> and shows them on
/// the map's picture. It listens to those arrivals and looks at nothing per frame.
/// </summary>
public sealed class MapExplorer : Component
{
    public ExploredCells? explored;
    public MapPicture? picture;
    public Grid? grid;
    public Transform? player;

    /// <summary>Cells around the player that count as seen.</summary>
    public int radius = 8;

    private Action<int, int>? _show;
    private bool _startSeen;

    protected override void OnEnable()
    {
        PlayerMovement.OnCellReached -= OnCellReached;
        PlayerMovement.OnCellReached += OnCellReached;
    }

    protected override void OnDisable() => PlayerMovement.OnCellReached -= OnCellReached;

    // A new game places the player without an arrival; the start is seen all the same, on the
    // first frame, after the save and its side files have been read.
    protected override void Update()
    {
        if (_startSeen || grid is null || !player.Exists())
        {
            return;
        }

        _startSeen = true;
        var cell = grid.WorldToCell(player.position);
        Explore(cell.X, cell.Y);
    }

    private void OnCellReached(Cell cell) => Explore(cell.x, cell.y);

    /// <summary>Explores around (x, y), painting each newly explored cell.</summary>
    public void Explore(int x, int y)
    {
        if (explored is null)
        {
            return;
        }

        // A picture that is behind (a load replaced the cells) catches up whole first.
        picture?.Refresh();
        _show ??= ShowCell;
        if (explored.Reveal(x, y, radius, picture is null ? null : _show) > 0)
        {
            picture?.Shown();
        }
    }

    private void ShowCell(int x, int y) => picture?.ShowCell(x, y);
}
