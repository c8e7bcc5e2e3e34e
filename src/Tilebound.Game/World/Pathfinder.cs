using System.Numerics;
using Tilebound.Engine.Core;
using Tilebound.Engine.Tiles;

namespace Tilebound.Game.World;

/// <summary>
/// The scene's cell conversions and four-directional route search for any walkability rule.
/// Registers in <see cref="Instance"/> when created and, when <see cref="grid"/> is unset, takes
/// the grid of the scene's <see cref="SceneGrid"/>.
/// </summary>
public sealed class Pathfinder : Component
{
    /// <summary>The scene's grid (scene setting "Referências Essenciais"); null makes every conversion and search fail.</summary>
    public Grid? grid;

    private AStarSearch? _search;
    private readonly Dictionary<(TileLayer Ground, TileLayer? Walls), WalkableTerrain> _terrains = [];

    private int _chaseFrame = -1;
    private int _chaseSearchesTaken;

    /// <summary>The registered pathfinder; one whose owner was destroyed counts as empty.</summary>
    public static Pathfinder? Instance
    {
        // A slot whose owner was destroyed reads as empty.
        get => s_instance.Exists() ? s_instance : null;
        private set => s_instance = value;
    }

    private static Pathfinder? s_instance;

    protected override void Awake()
    {
        if (Instance.Exists() && Instance != this)
        {
            Log.Warning("[Pathfinder] Instância duplicada destruída em " + name + ".");
            Destroy(gameObject);
            return;
        }

        Instance = this;
        grid ??= Scene.FindObjectOfType<SceneGrid>()?.grid;
        if (grid is null)
        {
            Log.Error("[Pathfinder] Grid não encontrada na cena!");
        }
    }

    /// <summary>The cell containing <paramref name="worldPosition"/> (z included); the sentinel without a grid.</summary>
    public Cell GetCellFromWorldPoint(Vector3 worldPosition)
    {
        if (grid is null)
        {
            Log.Error("[Pathfinder] Tentativa de GetCellFromWorldPoint com grid nula!");
            return Cell.Sentinel;
        }

        return Cell.FromGridCoord(grid.WorldToCell(worldPosition));
    }

    /// <summary>The centre of <paramref name="cell"/>; (0, 0, 0) without a grid.</summary>
    public Vector3 GetWorldPositionFromCell(Cell cell)
    {
        if (grid is null)
        {
            Log.Error("[Pathfinder] Tentativa de GetWorldPositionFromCell com grid nula!");
            return Vector3.Zero;
        }

        return grid.CellCenter(cell.ToGridCoord());
    }

    /// <summary>
    /// A shortest four-directional route from <paramref name="startCell"/> to <paramref name="targetCell"/>:
    /// the cells to walk through, start excluded, target last; empty when they are equal; null when
    /// there is none within <see cref="AStarSearch.MaxExpansions"/> expansions or the start or target
    /// fails <paramref name="walkabilityChecker"/>, which must be free of side effects.
    /// </summary>
    public List<Cell>? FindPathRoute(Cell startCell, Cell targetCell, Func<Cell, bool>? walkabilityChecker)
    {
        var search = Search(startCell, targetCell, walkabilityChecker);
        if (search is null)
        {
            return null;
        }

        var route = new List<Cell>(search.RouteLength);
        search.WriteRoute(route);
        return route;
    }

    /// <summary>
    /// <see cref="FindPathRoute"/> into <paramref name="route"/>, which is emptied first and left
    /// empty without a route; the same checks and warnings.
    /// </summary>
    /// <remarks>PERF: nothing is allocated once the list has room for the route.</remarks>
    /// <returns>True when a route was found (an empty one when the cells are equal).</returns>
    public bool TryFindPathRoute(Cell startCell, Cell targetCell, Func<Cell, bool>? walkabilityChecker, List<Cell> route)
    {
        ArgumentNullException.ThrowIfNull(route);
        route.Clear();
        var search = Search(startCell, targetCell, walkabilityChecker);
        if (search is null)
        {
            return false;
        }

        search.WriteRoute(route);
        return true;
    }

    /// <summary>The search state holding the route found, or null (after the warning, if any) without one.</summary>
    private AStarSearch? Search(Cell startCell, Cell targetCell, Func<Cell, bool>? walkabilityChecker)
    {
        if (walkabilityChecker is null || grid is null)
        {
            Log.Error("[Pathfinder] Grid ou WalkabilityChecker nulo!");
            return null;
        }

        if (!walkabilityChecker(startCell))
        {
            Log.Warning($"[Pathfinder] Célula inicial {startCell} não é caminhável para esta entidade.");
            return null;
        }

        if (!walkabilityChecker(targetCell))
        {
            Log.Warning($"[Pathfinder] Célula alvo {targetCell} não é caminhável para esta entidade.");
            return null;
        }

        var search = SearchState;
        switch (search.Search(startCell, targetCell, new FuncWalkability(walkabilityChecker)))
        {
            case AStarSearchResult.Found:
                return search;
            case AStarSearchResult.LimitReached:
                Log.Warning($"[Pathfinder] Limite de iterações A* atingido entre {startCell} e {targetCell}.");
                return null;
            default:
                return null;
        }
    }

    /// <summary>
    /// The scene's search state, shared by every route search made in it (the player's and the
    /// enemies'); a fresh one while it is running, for a walkability test that searches again.
    /// </summary>
    /// <remarks>PERF: one state of about 400 KB (and its window over the map) for the whole scene, reused without allocating once it covers the map.</remarks>
    public AStarSearch SearchState
    {
        get
        {
            _search ??= new AStarSearch();
            return _search.IsRunning ? new AStarSearch() : _search;
        }
    }

    /// <summary>The scene's terrain flags of these layers, up to date; shared by the enemies that walk them.</summary>
    public WalkableTerrain TerrainOf(TileLayer ground, TileLayer? walls)
    {
        ArgumentNullException.ThrowIfNull(ground);
        if (!_terrains.TryGetValue((ground, walls), out var terrain))
        {
            _terrains[(ground, walls)] = terrain = new WalkableTerrain();
        }

        return terrain.Refresh(ground, walls);
    }

    /// <summary>
    /// Takes one of the <paramref name="perFrame"/> chase searches the scene's enemies may start
    /// in the current frame; false once they are spent, and the enemy searches on a later frame.
    /// </summary>
    public bool TryTakeChaseSearch(int perFrame)
    {
        var frame = Time.FrameCount;
        if (frame != _chaseFrame)
        {
            _chaseFrame = frame;
            _chaseSearchesTaken = 0;
        }

        if (_chaseSearchesTaken >= perFrame)
        {
            return false;
        }

        _chaseSearchesTaken++;
        return true;
    }

    public static int CalculateManhattanDistance(Cell a, Cell b) => AStarSearch.ManhattanDistance(a, b);

    /// <summary>Up, down, left, right, z copied; no filtering.</summary>
    public static List<Cell> GetNeighbors(Cell cell) =>
    [
        new(cell.x, cell.y + 1, cell.z),
        new(cell.x, cell.y - 1, cell.z),
        new(cell.x - 1, cell.y, cell.z),
        new(cell.x + 1, cell.y, cell.z),
    ];

    /// <summary>The cells of the parent chain ending at <paramref name="endNode"/>, start excluded, start-to-end.</summary>
    public static List<Cell> ReconstructPath(PathNode endNode)
    {
        ArgumentNullException.ThrowIfNull(endNode);
        var path = new List<Cell>();
        for (var node = endNode; node.parent is not null; node = node.parent)
        {
            path.Add(node.position);
        }

        path.Reverse();
        return path;
    }

    /// <summary>One cell reached by a search, with the cheapest way found to it so far.</summary>
    public sealed class PathNode(Cell position, PathNode? parent, float gCost, float hCost)
    {
        public readonly Cell position = position;
        public PathNode? parent = parent;
        public float gCost = gCost;

        /// <summary>Manhattan distance to the target, fixed when the node is made.</summary>
        public readonly float hCost = hCost;

        public float fCost => gCost + hCost;
    }

    private readonly struct FuncWalkability(Func<Cell, bool> test) : ICellWalkability
    {
        public bool IsWalkable(Cell cell, Cell currentCell) => test(cell);
    }
}
