using System.Numerics;
using Tilebound.Engine.Core;
using Tilebound.Engine.Physics;
using Tilebound.Engine.UI;
using Tilebound.Game.Enemies;

namespace Tilebound.Game.Classes;

/// <summary>
/// The nearest-enemy button: selects the closest living enemy within the vision range that the
/// player can see, or clears the selection when there is none. Of two equally near enemies the one
/// the overlap query lists first wins. Selecting goes through <see cref="TargetSystem.SetTarget"/>,
/// so pressing it again on the same nearest enemy deselects it.
/// </summary>
public sealed class TargetNearestEnemyButton : Component
{
    private const float ShortestDirection = 0.00001f;

    public Transform? playerTransform;
    public LayerMask enemyLayer;
    public LayerMask obstacleLayer;
    public float playerVisionRange = 15f;
    public TargetSystem? targetSystem;
    public PlayerClassManager? playerClassManager;
    public Button? button;

    private readonly List<Collider2D> _inRange = new(16);
    private Action? _onClick;
    private bool _listening;

    protected override void Awake()
    {
        button = GetComponent<Button>();
        if (button is null)
        {
            Log.Error("[TargetNearestEnemyButton] Este componente precisa de um Button no mesmo objeto!", gameObject);
            enabled = false;
        }

        if (!playerTransform.Exists())
        {
            playerTransform = Scene.FindWithTag("Player")?.transform;
            if (playerTransform is null)
            {
                Log.Error("[TargetNearestEnemyButton] Player Transform não atribuído e não encontrado com a tag 'Player'!", gameObject);
                enabled = false;
                return;
            }
        }

        if (!targetSystem.Exists())
        {
            targetSystem = TargetSystem.Instance;
            if (targetSystem is null)
            {
                Log.Error("[TargetNearestEnemyButton] TargetSystem não atribuído e instância não encontrada! Certifique-se de que TargetSystem existe na cena.", gameObject);
                enabled = false;
                return;
            }
        }

        if (!playerClassManager.Exists())
        {
            playerClassManager = playerTransform.gameObject.GetComponent<PlayerClassManager>();
            if (playerClassManager is null)
            {
                Log.Warning("[TargetNearestEnemyButton] PlayerClassManager não encontrado no Player Transform. A filtragem por classe não será aplicada.", gameObject);
            }
        }
    }

    protected override void OnEnable()
    {
        if (button is not null && !_listening)
        {
            _onClick ??= OnTargetNearestEnemyClicked;
            button.onClick.AddListener(_onClick);
            _listening = true;
        }
    }

    protected override void OnDisable()
    {
        if (button is not null && _listening)
        {
            button.onClick.RemoveListener(_onClick!);
            _listening = false;
        }
    }

    /// <summary>Runs the search and hands its result to the target system.</summary>
    public void OnTargetNearestEnemyClicked()
    {
        if (!playerTransform.Exists() || !targetSystem.Exists() || !playerClassManager.Exists())
        {
            Log.Warning("[TargetNearestEnemyButton] Componentes essenciais ausentes. Não é possível procurar o alvo.", gameObject);
            return;
        }

        var enemy = FindNearestVisibleEnemy();
        if (enemy is not null)
        {
            targetSystem.SetTarget(enemy);
            Log.Info("[TargetNearestEnemyButton] Inimigo mais próximo selecionado: " + enemy.name, gameObject);
        }
        else
        {
            targetSystem.ClearTarget();
            Log.Info("[TargetNearestEnemyButton] Nenhum inimigo encontrado dentro do raio de visão ou com linha de visão.", gameObject);
        }
    }

    /// <summary>The object of the nearest collider in range that is alive (or has no stats) and in sight.</summary>
    private GameObject? FindNearestVisibleEnemy()
    {
        var p = playerTransform!.position;
        var origin = new Vector2(p.X, p.Y);
        var physics = Scene.Physics;
        physics.OverlapCircleAll(origin, playerVisionRange, enemyLayer, _inRange);

        GameObject? best = null;
        var bestDistance = float.PositiveInfinity;
        foreach (var collider in _inRange)
        {
            var candidate = collider.gameObject;
            var stats = candidate.GetComponentInParent<EnemyStats>();
            if (stats is not null && stats.isDead)
            {
                continue;
            }

            var q = candidate.transform.position;
            var toCandidate = new Vector2(q.X, q.Y) - origin;
            var distance = toCandidate.Length();
            if (!(distance < bestDistance))
            {
                continue;
            }

            // The difference itself rather than its rounded unit vector: the cast keeps the line's
            // exact slope, so a line through a wall's corner is judged as one.
            var direction = distance > ShortestDirection ? toCandidate : Vector2.Zero;
            var blocker = physics.Raycast(origin, direction, distance, obstacleLayer);
            if (blocker.Collider is not null && blocker.Collider.gameObject != candidate)
            {
                continue;
            }

            best = candidate;
            bestDistance = distance;
        }

        _inRange.Clear();
        return best;
    }
}
