using Tilebound.Engine.Core;
using Tilebound.Game.Player;

namespace Tilebound.Game.Classes;

/// <summary>The scene's single holder of the selected enemy.</summary>
public sealed class TargetSystem : Component
{
    public static TargetSystem? Instance { get; private set; }

    public ObjectTemplate? targetTemplate;
    public GameObject? currentTargetInstance;
    public GameObject? currentEnemy;

    private PlayerMovement? _playerMovementCache;

    protected override void Awake()
    {
        if (Instance.Exists() && Instance != this)
        {
            Log.Warning("[TargetSystem] Instância duplicada destruída em " + name, gameObject);
            Destroy(gameObject);
            return;
        }

        Instance = this;
    }

    /// <summary>Selects an enemy; the one already selected, or none, clears the selection.</summary>
    public void SetTarget(GameObject? enemy)
    {
        if (!enemy.Exists() || enemy == currentEnemy)
        {
            ClearTarget();
            return;
        }

        ClearTarget();
        currentEnemy = enemy;
        if (targetTemplate is not null)
        {
            currentTargetInstance = Instantiate(targetTemplate, enemy.transform.position);
            currentTargetInstance.transform.SetParent(enemy.transform);
        }

        _playerMovementCache ??= FindObjectOfType<PlayerMovement>();
    }

    public void ClearTarget()
    {
        if (currentTargetInstance.Exists())
        {
            Destroy(currentTargetInstance);
        }

        currentTargetInstance = null;
        currentEnemy = null;
    }
}
