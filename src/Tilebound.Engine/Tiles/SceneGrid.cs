using Tilebound.Engine.Core;

namespace Tilebound.Engine.Tiles;

/// <summary>Puts a grid into a scene so components can find it.</summary>
public sealed class SceneGrid : Component
{
    public Grid? grid;
}
