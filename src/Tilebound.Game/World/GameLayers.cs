using Tilebound.Engine.Physics;

namespace Tilebound.Game.World;

/// <summary>The game's physics layers and the layer sets its components use.</summary>
public static class GameLayers
{
    public const int Player = 3;
    public const int Teleporter = 4;
    public const int Obstacle = 6;
    public const int Enemy = 7;
    public const int Item = 8;
    public const int Shop = 9;

    /// <summary>Names the layers once per process.</summary>
    public static void Define()
    {
        PhysicsLayers.Define(Player, "Player");
        PhysicsLayers.Define(Teleporter, "Teleporter");
        PhysicsLayers.Define(Obstacle, "Obstacle");
        PhysicsLayers.Define(Enemy, "Enemy");
        PhysicsLayers.Define(Item, "Item");
        PhysicsLayers.Define(Shop, "Shop");
    }

    public static LayerMask Enemies => LayerMask.Of(Enemy);

    /// <summary>What blocks sight and shots: walls, trees, house walls, rocks.</summary>
    public static LayerMask Obstacles => LayerMask.Of(Obstacle);
}
