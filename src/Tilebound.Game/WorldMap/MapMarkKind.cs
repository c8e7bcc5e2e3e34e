namespace Tilebound.Game.WorldMap;

/// <summary>What a mark on the world map and the minimap stands for; each has its own shape and colour.</summary>
public enum MapMarkKind
{
    Player,
    Shop,
    Quest,
    Portal,
    House,
    Revival,
}
