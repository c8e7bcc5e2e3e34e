using System.Numerics;
using Tilebound.Engine.Core;
using Tilebound.Engine.Physics;
using Tilebound.Engine.Tiles;
using Tilebound.Engine.UI;
using Tilebound.Game.Player;

namespace Tilebound.Game.Items;

/// <summary>
/// Watches the player's cell and its eight neighbours for ground items (<see cref="ItemPickup"/>
/// only; <see cref="DroppedItem"/>s are collected by touch), shows the pickup button while one lies
/// there, and collects the nearest when the button is pressed. Scans every
/// <see cref="checkInterval"/> seconds of game time, and again right after each press.
/// </summary>
public sealed class AdjacentItemCollector : Component
{
    /// <summary>The player's cell first, then up, down, left, right, then the diagonals.</summary>
    private static readonly (int Dx, int Dy)[] ScanOrder =
        [(0, 0), (0, 1), (0, -1), (-1, 0), (1, 0), (1, 1), (1, -1), (-1, 1), (-1, -1)];

    public Button? pickupButton;

    /// <summary>Whose cell is watched; the object tagged "Player" when not set.</summary>
    public Transform? playerTransform;

    /// <summary>For the cell of the player and the cells' centres; the player's animation grid when not set.</summary>
    public Grid? grid;

    public LayerMask itemLayers;

    /// <summary>Radius of the query at each cell centre, in world units (0.4 suits cells of one unit).</summary>
    public float itemCheckRadiusInCell = 0.4f;

    /// <summary>Seconds between scans; 0 scans every frame.</summary>
    public float checkInterval = 0.1f;

    public PlayerStats? _playerStats;
    public InventoryManager? _inventoryManager;
    public PlayerMovement? _playerMovement;
    public ItemPickup? _targetedItem;
    public float _nextCheckTime;

    // PERF: reused by every scan, so scanning allocates nothing.
    private readonly List<Collider2D> _hits = new(8);
    private readonly List<ItemPickup> _candidates = new(9);

    protected override void Start()
    {
        if (!playerTransform.Exists())
        {
            playerTransform = Scene.FindWithTag("Player")?.transform;
            if (playerTransform is null)
            {
                Log.Error("[AdjacentItemCollector] PlayerTransform não definido e não encontrado!", gameObject);
            }
        }

        var player = playerTransform?.gameObject;
        _playerStats = player?.GetComponent<PlayerStats>();
        _playerMovement = player?.GetComponent<PlayerMovement>();

        _inventoryManager = InventoryManager.Instance;
        if (_inventoryManager is null)
        {
            Log.Error("[AdjacentItemCollector] InventoryManager não encontrado!", gameObject);
        }

        if (!pickupButton.Exists())
        {
            Log.Error("[AdjacentItemCollector] Botão de Pickup não definido!", gameObject);
        }

        if (grid is null)
        {
            grid = player?.GetComponent<PlayerAnimation>()?.grid;
            if (grid is null)
            {
                Log.Error("[AdjacentItemCollector] Grid não definida e não encontrada!", gameObject);
            }
        }

        if (player is not null && !_playerStats.Exists())
        {
            Log.Error("[AdjacentItemCollector] PlayerStats não encontrado no Jogador!", gameObject);
        }

        if (player is not null && !_playerMovement.Exists())
        {
            Log.Error("[AdjacentItemCollector] PlayerMovement não encontrado no Jogador!", gameObject);
        }

        if (pickupButton.Exists())
        {
            pickupButton.onClick.AddListener(OnPickupButtonPressed);
            ShowButton(false);
        }

        _nextCheckTime = Time.GameTime;
    }

    protected override void Update()
    {
        if (Time.GameTime >= _nextCheckTime)
        {
            CheckForNearbyItems();
            _nextCheckTime = Time.GameTime + checkInterval;
        }
    }

    /// <summary>Collects the targeted item, then scans again so the button shows the new state.</summary>
    public void OnPickupButtonPressed()
    {
        if (_targetedItem.Exists() && _targetedItem.gameObject.activeInHierarchy)
        {
            if (!_playerStats.Exists() && playerTransform.Exists())
            {
                _playerStats = playerTransform.gameObject.GetComponent<PlayerStats>();
            }

            if (!_inventoryManager.Exists())
            {
                _inventoryManager = InventoryManager.Instance;
            }

            if (!_playerStats.Exists() || !_inventoryManager.Exists())
            {
                Log.Error("[AdjacentItemCollector] PlayerStats ou InventoryManager NULOS ao tentar coletar!", gameObject);
                return;
            }

            if (_targetedItem.AttemptCollection(_playerStats, _inventoryManager))
            {
                _targetedItem = null;
            }
        }

        CheckForNearbyItems();
    }

    /// <summary>Targets the nearest collectable item in the nine cells (the first found among equals) and shows the button for it.</summary>
    public void CheckForNearbyItems()
    {
        if (!playerTransform.Exists() || grid is null || !_playerMovement.Exists() || !_playerMovement.playerAnimation.Exists())
        {
            _targetedItem = null;
            ShowButton(false);
            return;
        }

        var playerPosition = playerTransform.position;
        var playerCell = grid.WorldToCell(playerPosition);
        var physics = Scene.Physics;
        _candidates.Clear();
        foreach (var (dx, dy) in ScanOrder)
        {
            var centre = grid.CellCenter(new GridCoord(playerCell.X + dx, playerCell.Y + dy, playerCell.Z));
            physics.OverlapCircleAll(new Vector2(centre.X, centre.Y), itemCheckRadiusInCell, itemLayers, _hits);
            foreach (var hit in _hits)
            {
                var pickup = hit.gameObject.GetComponent<ItemPickup>();
                if (pickup is not null && pickup.itemData is not null && pickup.gameObject.activeInHierarchy && !_candidates.Contains(pickup))
                {
                    _candidates.Add(pickup);
                }
            }
        }

        _targetedItem = Nearest(playerPosition);
        _candidates.Clear();
        ShowButton(_targetedItem is not null);
    }

    private ItemPickup? Nearest(Vector3 from)
    {
        ItemPickup? nearest = null;
        var best = float.PositiveInfinity;
        foreach (var candidate in _candidates)
        {
            var distance = Vector3.Distance(from, candidate.transform.position);
            if (distance < best)
            {
                best = distance;
                nearest = candidate;
            }
        }

        return nearest;
    }

    private void ShowButton(bool show)
    {
        if (pickupButton.Exists() && pickupButton.gameObject.activeSelf != show)
        {
            pickupButton.gameObject.SetActive(show);
        }
    }
}
