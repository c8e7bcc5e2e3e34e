using System.Numerics;
using Tilebound.Engine.Core;
using Tilebound.Engine.Physics;
using Tilebound.Game.Classes;

namespace Tilebound.Game.Enemies;

/// <summary>
/// Marks an enemy as tappable: a primary pointer-down on the enemy's own collider (not over the
/// UI) selects it in <see cref="TargetSystem"/>, and a second one deselects it. The collider under
/// the pointer is found the way the tap-to-move controller finds it — the first collider at the
/// tap point on any layer — so both agree on whether a tap was an enemy tap.
/// </summary>
public sealed class EnemyTarget : Component
{
    protected override void Update()
    {
        var input = Runtime.Input;
        if (!input.GetPointerDown(0) || Runtime.UI.IsPointerOverUI || !IsUnderPointer(input.PointerPosition))
        {
            return;
        }

        OnPointerDown();
    }

    private bool IsUnderPointer(Vector2 screen)
    {
        var camera = Runtime.MainCamera;
        if (camera is null)
        {
            return false;
        }

        var world = camera.ScreenToWorldPoint(screen);
        var hit = Scene.Physics.Raycast(new Vector2(world.X, world.Y), Vector2.Zero, 0f, LayerMask.Everything);
        return hit.Collider.Exists() && hit.Collider.gameObject == gameObject;
    }

    private void OnPointerDown()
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
