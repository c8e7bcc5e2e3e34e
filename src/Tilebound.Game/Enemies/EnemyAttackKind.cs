namespace Tilebound.Game.Enemies;

/// <summary>How an enemy attacks: a melee strike, a projectile that hurts on contact, or a projectile that bursts into an area attack.</summary>
public enum EnemyAttackKind
{
    Melee = 0,
    Projectile = 1,
    Area = 2,
}
