using System.Globalization;
using System.Numerics;
using Tilebound.Engine.Core;
using Tilebound.Engine.Physics;
using Tilebound.Engine.Rendering;
using Tilebound.Engine.UI;
using Tilebound.Game.Classes;
using Tilebound.Game.Enemies;
using Tilebound.Game.Player;

namespace Tilebound.Game.Hud;

/// <summary>
/// The name and level of the enemy under the mouse pointer, in a small label beside it. The world
/// is asked once each time the pointer (or the view under it) moves; a still pointer asks nothing,
/// and the label goes as soon as the enemy it names dies or is hidden.
/// </summary>
public sealed class EnemyHover : Component
{
    /// <summary>The label, anchored at its canvas's bottom-left corner.</summary>
    public Text? label;
    public Canvas? canvas;
    public LayerMask enemyLayers;
    public PlayerLevel? playerLevel;

    /// <summary>Where the label's corner sits from the pointer, in canvas units.</summary>
    public Vector2 offset = new(16, 12);

    /// <summary>World units around the pointer that count as over an enemy.</summary>
    public float probeRadius = 0.35f;

    private readonly List<Collider2D> _under = [];
    private Vector2 _pointer = new(float.NaN);
    private Vector3 _view;
    private float _zoom;
    private EnemyStats? _hovered;
    private int _level = -1;
    private int _playerLevel = -1;

    /// <summary>The enemy the label names, or none.</summary>
    public EnemyStats? Hovered => _hovered;

    protected override void Start()
    {
        if (!playerLevel.Exists())
        {
            playerLevel = PlayerLevel.Instance;
        }

        Show(null);
    }

    protected override void Update()
    {
        var camera = Runtime.MainCamera;
        var pointer = Runtime.Input.PointerPosition;
        if (camera is null || !label.Exists())
        {
            return;
        }

        var view = camera.transform.position;
        if (pointer != _pointer || view != _view || camera.orthographicSize != _zoom)
        {
            _pointer = pointer;
            _view = view;
            _zoom = camera.orthographicSize;
            Show(Runtime.UI.IsPointerOverUI ? null : EnemyAt(camera.ScreenToWorldPoint(pointer)));
            Place();
        }
        else if (_hovered is not null && (!_hovered.Exists() || _hovered.isDead || !_hovered.gameObject.activeInHierarchy))
        {
            Show(null);
        }

        var mainLevel = playerLevel.Exists() ? playerLevel.currentLevel : 1;
        if (_hovered is not null && (_hovered.Level != _level || mainLevel != _playerLevel))
        {
            Write(_hovered, mainLevel);
        }
    }

    /// <summary>
    /// The living enemy under the point, the one centred nearest of several. The probe is most of
    /// a cell wide, as the enemy's picture is, where its collider is only its middle.
    /// </summary>
    private EnemyStats? EnemyAt(Vector3 world)
    {
        var point = new Vector2(world.X, world.Y);
        Scene.Physics.OverlapCircleAll(point, probeRadius, enemyLayers, _under);
        EnemyStats? best = null;
        var bestDistance = float.PositiveInfinity;
        foreach (var collider in _under)
        {
            var stats = collider.GetComponentInParent<EnemyStats>();
            var d = Vector2.DistanceSquared(collider.bounds.Center, point);
            if (stats is not null && !stats.isDead && d < bestDistance)
            {
                best = stats;
                bestDistance = d;
            }
        }

        // The buffer would otherwise keep colliders of destroyed objects alive.
        _under.Clear();
        return best;
    }

    private void Show(EnemyStats? enemy)
    {
        if (enemy != _hovered)
        {
            _hovered = enemy;
            _level = _playerLevel = -1;
        }

        var on = enemy is not null;
        if (label!.gameObject.activeSelf != on)
        {
            label.gameObject.SetActive(on);
        }
    }

    private void Write(EnemyStats enemy, int mainLevel)
    {
        _level = enemy.Level;
        _playerLevel = mainLevel;
        var level = LevelTints.Of(_level, mainLevel);
        var tint = LevelTints.ColorOf(level, ColorBlindMode.IsOn(Runtime.Prefs));
        label!.text = string.Create(CultureInfo.InvariantCulture,
            $"{enemy.DisplayName} <color=#{tint.R:X2}{tint.G:X2}{tint.B:X2}>{LevelTints.Text(_level)}{LevelTints.Mark(level)}</color>");
    }

    /// <summary>Beside the pointer, turned to its other side where the window's edge would cut it.</summary>
    private void Place()
    {
        if (!canvas.Exists() || _hovered is null)
        {
            return;
        }

        var rt = label!.GetComponent<RectTransform>();
        if (rt is null)
        {
            return;
        }

        var at = canvas.ScreenToCanvasPoint(_pointer);
        var size = canvas.Size;
        var fitsRight = at.X + offset.X + rt.sizeDelta.X <= size.X;
        var x = fitsRight ? at.X + offset.X : at.X - offset.X - rt.sizeDelta.X;
        label.alignment = fitsRight ? TextAnchor.MiddleLeft : TextAnchor.MiddleRight;
        var y = at.Y + offset.Y + rt.sizeDelta.Y <= size.Y ? at.Y + offset.Y : at.Y - offset.Y - rt.sizeDelta.Y;
        rt.anchoredPosition = new Vector2(Math.Max(0, x), Math.Max(0, y));
    }
}
