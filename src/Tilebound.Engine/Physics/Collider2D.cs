using System.Numerics;
using Tilebound.Engine.Core;

namespace Tilebound.Engine.Physics;

/// <summary>Base of the 2D colliders. Lives on an object whose layer decides which queries see it.</summary>
public abstract class Collider2D : Component
{
    public Vector2 offset;

    public bool isTrigger;
}
