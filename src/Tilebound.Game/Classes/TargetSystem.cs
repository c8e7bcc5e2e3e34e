using Tilebound.Engine.Core;
using Tilebound.Game.Player;

namespace Tilebound.Game.Classes;

/// <summary>
/// The scene's single holder of the selected enemy. It shows a marker copy on the selected enemy
/// and moves it there after every frame's updates, so the marker is never a frame behind a moving
/// enemy. Selecting the enemy already selected clears the selection (a toggle).
/// </summary>
public sealed class TargetSystem : Component
{
    private static TargetSystem? s_instance;

    public ObjectTemplate? targetTemplate;
    public GameObject? currentTargetInstance;

    /// <summary>The selected enemy or none; readable by all, changed through <see cref="SetTarget"/> and <see cref="ClearTarget"/>.</summary>
    public GameObject? currentEnemy;

    private PlayerMovement? _playerMovementCache;
    private PlayerClassManager? _playerClassManagerCache;

    /// <summary>The registered target system; one whose owner was destroyed counts as empty.</summary>
    public static TargetSystem? Instance => s_instance.Exists() ? s_instance : null;

    protected override void Awake()
    {
        if (Instance is not null && Instance != this)
        {
            Log.Warning("[TargetSystem] Duplicate Instance detected on " + name + ". Destroying duplicate.", gameObject);
            Destroy(gameObject);
            return;
        }

        s_instance = this;
    }

    /// <summary>Selects <paramref name="enemy"/>; none clears, and the enemy already selected is deselected.</summary>
    public void SetTarget(GameObject? enemy)
    {
        var previous = currentEnemy;
        if (!enemy.Exists())
        {
            ClearTarget();
            return;
        }

        var wasSelected = enemy == previous;
        ClearTarget();
        if (wasSelected)
        {
            return;
        }

        currentEnemy = enemy;
        Log.Info("[TargetSystem] Novo alvo definido: " + enemy.name, gameObject);
        CreateMarker(enemy);
        CancelKnightWalk(enemy);
    }

    /// <summary>Destroys the marker and forgets the enemy.</summary>
    public void ClearTarget()
    {
        if (currentTargetInstance.Exists())
        {
            Destroy(currentTargetInstance);
        }

        currentTargetInstance = null;
        currentEnemy = null;
    }

    protected override void LateUpdate()
    {
        // A destroyed enemy counts as none; its marker goes at the end of this frame.
        var enemy = currentEnemy.Exists() ? currentEnemy : null;
        var marker = currentTargetInstance.Exists() ? currentTargetInstance : null;
        if (enemy is not null && marker is not null)
        {
            if (marker.transform.parent != enemy.transform)
            {
                marker.transform.position = enemy.transform.position;
            }
        }
        else if (enemy is not null)
        {
            Log.Warning("[TargetSystem] currentEnemy existe, mas currentTargetInstance é nulo. Recriando indicador.", gameObject);
            CreateMarker(enemy);
        }
        else if (marker is not null)
        {
            Log.Warning("[TargetSystem] currentEnemy é nulo, mas currentTargetInstance existe. Destruindo indicador.", gameObject);
            Destroy(marker);
            currentTargetInstance = null;
        }
    }

    /// <summary>A free copy of the marker at the enemy's position, not a child of the enemy.</summary>
    private void CreateMarker(GameObject enemy)
    {
        if (targetTemplate is not null)
        {
            currentTargetInstance = Instantiate(targetTemplate, enemy.transform.position);
        }
    }

    /// <summary>A walking Knight stops at once, so that its engage plans a fresh walk to the new target.</summary>
    private void CancelKnightWalk(GameObject enemy)
    {
        if (!_playerMovementCache.Exists())
        {
            _playerMovementCache = FindObjectOfType<PlayerMovement>();
            _playerClassManagerCache = _playerMovementCache.Exists() ? _playerMovementCache.GetComponent<PlayerClassManager>() : null;
        }

        if (_playerMovementCache.Exists() && _playerClassManagerCache.Exists()
            && _playerClassManagerCache.currentClass == PlayerClassType.Knight && _playerMovementCache.isMoving)
        {
            Log.Info("[TargetSystem] Knight selecionou novo alvo '" + enemy.name +
                     "' enquanto se movia. Cancelando movimento anterior.", gameObject);
            _playerMovementCache.CancelAstarPath(true);
        }
    }
}
