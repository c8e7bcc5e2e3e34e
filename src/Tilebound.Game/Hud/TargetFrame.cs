using System.Globalization;
using Tilebound.Engine.Core;
using Tilebound.Engine.UI;
using Tilebound.Game.Classes;
using Tilebound.Game.Enemies;
using Tilebound.Game.Player;

namespace Tilebound.Game.Hud;

/// <summary>
/// The HUD frame of the selected enemy: its name, its level tinted against the player's main
/// level, and its health as a bar with numbers. Hidden while nothing is selected (or the selected
/// enemy is dead). Each label is rewritten only when its value changes, so a still fight builds
/// no strings.
/// </summary>
public sealed class TargetFrame : Component
{
    public GameObject? frame;
    public Text? nameText;
    public Text? levelText;
    public Slider? healthBar;
    public Text? healthText;
    public PlayerLevel? playerLevel;

    private GameObject? _shown;
    private EnemyStats? _stats;
    private bool _named;
    private int _life = -1;
    private int _maxLife = -1;
    private int _level = -1;
    private bool _safePalette;
    private int _playerLevel = -1;

    protected override void Start()
    {
        if (!playerLevel.Exists())
        {
            playerLevel = PlayerLevel.Instance;
        }

        Hide();
    }

    // After the updates, so a selection or a hit of this frame shows in this frame's picture.
    protected override void LateUpdate()
    {
        var targets = TargetSystem.Instance;
        var enemy = targets.Exists() && targets.currentEnemy.Exists() ? targets.currentEnemy : null;
        if (enemy != _shown)
        {
            _shown = enemy;
            _stats = enemy?.GetComponentInParent<EnemyStats>();
            _named = false;
            _life = _maxLife = _level = _playerLevel = -1;
        }

        if (_stats is null || !_stats.Exists() || _stats.isDead || !enemy!.activeInHierarchy)
        {
            Hide();
            return;
        }

        if (frame.Exists() && !frame.activeSelf)
        {
            frame.SetActive(true);
        }

        if (!_named)
        {
            _named = true;
            if (nameText.Exists())
            {
                nameText.text = _stats.DisplayName;
            }
        }

        Refresh(_stats);
    }

    private void Refresh(EnemyStats stats)
    {
        var mainLevel = playerLevel.Exists() ? playerLevel.currentLevel : 1;
        var safe = ColorBlindMode.IsOn(Runtime.Prefs);
        if (stats.Level != _level || mainLevel != _playerLevel || safe != _safePalette)
        {
            _level = stats.Level;
            _playerLevel = mainLevel;
            _safePalette = safe;
            if (levelText.Exists())
            {
                var tint = LevelTints.Of(_level, mainLevel);
                levelText.text = LevelTints.Text(_level) + LevelTints.Mark(tint);
                levelText.color = LevelTints.ColorOf(tint, safe);
            }
        }

        if (stats.currentLife != _life || stats.maxLife != _maxLife)
        {
            _life = Math.Max(0, stats.currentLife);
            _maxLife = stats.maxLife;
            if (healthBar.Exists())
            {
                healthBar.maxValue = Math.Max(1, _maxLife);
                healthBar.value = _life;
            }

            if (healthText.Exists())
            {
                healthText.text = string.Format(CultureInfo.InvariantCulture, "{0} / {1}", _life, _maxLife);
            }
        }
    }

    private void Hide()
    {
        if (frame.Exists() && frame.activeSelf)
        {
            frame.SetActive(false);
        }

        // Shown again, even the same enemy gets its labels written afresh.
        _named = false;
        _life = _maxLife = _level = _playerLevel = -1;
    }
}
