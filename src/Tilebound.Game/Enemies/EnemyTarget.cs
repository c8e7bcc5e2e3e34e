using Tilebound.Engine.Core;
using Tilebound.Game.Classes;

namespace Tilebound.Game.Enemies;

/// <summary>
/// Marks an enemy as tappable: a press on the enemy's collider selects it in
/// <see cref="TargetSystem"/>, and a second one deselects it. The tap-to-move controller reads
/// each tap once and hands it to the enemy under it, so no enemy polls the pointer.
/// </summary>
public sealed class EnemyTarget : Component
{
    /// <summary>The player pressed on this enemy (not over the UI).</summary>
    public void OnPointerDown()
    {
        if (MageAbilities.IsTargetingAoESpellGlobal)
        {
            return;
        }

        var targets = TargetSystem.Instance;
        if (targets is null)
        {
            Log.Error("[EnemyTarget] TargetSystem.Instance não encontrado ao clicar em " + name + "!", gameObject);
            return;
        }

        targets.SetTarget(gameObject);
    }
}
