using Tilebound.Engine.Core;

namespace Tilebound.Game.World;

/// <summary>
/// The scene's registry of cells that enemies stand on (occupied) and cells they have claimed for
/// the step they are taking (reserved). The two sets are independent; only <see cref="ReserveTile"/>
/// reads both. Only enemies write here; walkability rules read it.
/// </summary>
public sealed class GridOccupancyManager : Component
{
    public readonly HashSet<Cell> occupiedTiles = [];
    public readonly HashSet<Cell> reservedTiles = [];

    /// <summary>The registered registry; one whose owner was destroyed counts as empty.</summary>
    public static GridOccupancyManager? Instance
    {
        // A slot whose owner was destroyed reads as empty.
        get => s_instance.Exists() ? s_instance : null;
        private set => s_instance = value;
    }

    private static GridOccupancyManager? s_instance;

    protected override void Awake()
    {
        if (Instance.Exists() && Instance != this)
        {
            Log.Warning("[GridOccupancyManager] Instância duplicada destruída em " + name + ".");
            Destroy(gameObject);
            return;
        }

        Instance = this;
    }

    public bool IsTileOccupied(Cell cell) => occupiedTiles.Contains(cell);

    public void OccupyTile(Cell cell) => occupiedTiles.Add(cell);

    public void VacateTile(Cell cell) => occupiedTiles.Remove(cell);

    public bool IsTileReserved(Cell cell) => reservedTiles.Contains(cell);

    /// <summary>Claims a free cell; refuses (and changes nothing) when it is occupied or already reserved.</summary>
    public bool ReserveTile(Cell cell) => !occupiedTiles.Contains(cell) && reservedTiles.Add(cell);

    public void UnreserveTile(Cell cell) => reservedTiles.Remove(cell);

    /// <summary>Empties both sets; available to scene wiring.</summary>
    public void ClearAllTiles()
    {
        occupiedTiles.Clear();
        reservedTiles.Clear();
    }
}
