/*
 * Keeps three labels in step with the player's damage, critical and defense values. While enabled,
 * the panel listens to two static events, recalculated combat stats and a changed class, and both
 * lead to Refresh. Refresh asks PlayerLevel for the values and rewrites only the labels whose
 * value differs from the last one shown.
 */
using Tilebound.Engine.Core;
using Tilebound.Engine.UI;
using Tilebound.Game.Classes;
using Tilebound.Game.Player;

namespace Tilebound.Game.Hud;

/// <summary>The character panel: opens and closes, and shows the damage and defense ranges.</summary>
public sealed class CharacterPanel : Component
{
    public PlayerLevel? playerLevel;
    public Text? damageText;
    public Text? criticalText;
    public Text? defenseText;

    /// <summary>
    /// Starting at -1 makes even a first range of (0, 0) count as changed, so it gets written.
    /// </summary>
    private (int, int) _shownDamage = (-1, -1);
    private (int, int) _shownCritical = (-1, -1);
    private int _shownDefense = -1;

    public void Toggle() => gameObject.SetActive(!gameObject.activeSelf);

    public void Close() => gameObject.SetActive(false);

    protected override void OnEnable()
    {
        // Removing a handler that isn't attached does nothing, so remove-then-add leaves one
        // subscription per event.
        PlayerLevel.OnCombatStatsRecalculated -= Refresh;
        PlayerLevel.OnCombatStatsRecalculated += Refresh;
        PlayerClassManager.OnPlayerClassChanged -= OnClassChanged;
        PlayerClassManager.OnPlayerClassChanged += OnClassChanged;
        // Changes raised while the panel was disabled were not heard, so the values are read again
        // now.
        Refresh();
    }

    protected override void OnDisable()
    {
        PlayerLevel.OnCombatStatsRecalculated -= Refresh;
        PlayerClassManager.OnPlayerClassChanged -= OnClassChanged;
    }

    private void OnClassChanged(PlayerClassType _) => Refresh();

    private void Refresh()
    {
        if (!playerLevel.Exists())
        {
            return;
        }

        var damage = playerLevel.GetTotalDamageRangeForDisplay();
        // The stored range moves only together with the label; while the label is null, the value
        // stays pending for a later refresh.
        if (damage != _shownDamage && damageText is not null)
        {
            _shownDamage = damage;
            damageText.text = $"Dano: {damage.Item1} - {damage.Item2}";
        }

        var critical = playerLevel.GetCriticalRangeForDisplay();
        if (critical != _shownCritical && criticalText is not null)
        {
            _shownCritical = critical;
            criticalText.text = $"Crítico: {critical.Item1} - {critical.Item2}";
        }

        var defense = playerLevel.GetTotalDefense();
        if (defense != _shownDefense && defenseText is not null)
        {
            _shownDefense = defense;
            defenseText.text = $"Defesa: {defense}";
        }
    }
}
