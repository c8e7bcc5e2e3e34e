using Tilebound.Engine.Core;

namespace Tilebound.Game.Enemies;

/// <summary>Marks an enemy as tappable: a tap on its collider selects it as the target.</summary>
public sealed class EnemyTarget : Component
{
}
