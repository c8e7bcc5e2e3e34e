using System.Numerics;
using Tilebound.Engine.Core;

namespace Tilebound.Engine.Physics;

/// <summary>
/// A body that the physics step moves by its velocity, before trigger overlaps are compared. The
/// engine has no forces and no collision response, so kinematic and other bodies move alike;
/// <see cref="isKinematic"/> is kept for the game's own rules.
/// </summary>
public sealed class Rigidbody2D : Component
{
    public bool isKinematic;

    /// <summary>World units per scaled second.</summary>
    public Vector2 velocity;

    /// <summary>Degrees per scaled second, counter-clockwise.</summary>
    public float angularVelocity;

    internal void Advance(float deltaTime)
    {
        // A non-finite velocity would poison the position; such a body stands still.
        if (velocity != Vector2.Zero && float.IsFinite(velocity.X) && float.IsFinite(velocity.Y))
        {
            transform.position += new Vector3(velocity * deltaTime, 0);
        }

        if (angularVelocity != 0 && float.IsFinite(angularVelocity))
        {
            transform.rotation += angularVelocity * deltaTime;
        }
    }
}
