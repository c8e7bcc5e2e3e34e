using System.Numerics;
using Tilebound.Engine.Core;

namespace Tilebound.Engine.Physics;

/// <summary>
/// A body that the physics step moves by its velocity, before trigger overlaps are compared. The
/// engine has no forces and no collision response, so kinematic and other bodies move alike;
/// <see cref="isKinematic"/> is kept for the game's own rules.
/// <para>
/// Motion by velocity or by <see cref="MovePosition"/> is continuous: the next trigger pass tests
/// the body's colliders along the whole path since the previous pass, so a fast body cannot pass
/// through a thin collider or a wall tile between two frames. Writing the transform's position is
/// a teleport and is tested where it lands.
/// </para>
/// </summary>
public sealed class Rigidbody2D : Component
{
    public bool isKinematic;

    /// <summary>World units per scaled second.</summary>
    public Vector2 velocity;

    /// <summary>Degrees per scaled second, counter-clockwise.</summary>
    public float angularVelocity;

    private bool _sweeping;
    private Vector2 _sweepFrom;
    private Vector2 _sweepTo;

    /// <summary>Moves the object to <paramref name="position"/> now, as continuous motion (see the class summary).</summary>
    public void MovePosition(Vector2 position)
    {
        if (float.IsFinite(position.X) && float.IsFinite(position.Y))
        {
            var p = transform.position;
            MoveTo(new Vector3(position, p.Z));
        }
    }

    internal void Advance(float deltaTime)
    {
        // A non-finite velocity would poison the position; such a body stands still.
        if (velocity != Vector2.Zero && float.IsFinite(velocity.X) && float.IsFinite(velocity.Y))
        {
            MoveTo(transform.position + new Vector3(velocity * deltaTime, 0));
        }

        if (angularVelocity != 0 && float.IsFinite(angularVelocity))
        {
            transform.rotation += angularVelocity * deltaTime;
        }
    }

    /// <summary>
    /// How far the body moved continuously since the last trigger pass; false when it did not, or
    /// when it was teleported after its last continuous move.
    /// </summary>
    internal bool TryGetSweep(out Vector2 displacement)
    {
        displacement = default;
        if (!_sweeping || Planar(transform.position) != _sweepTo)
        {
            return false;
        }

        displacement = _sweepTo - _sweepFrom;
        return displacement != Vector2.Zero;
    }

    /// <summary>The trigger pass has used the path; the next one starts where the body stands.</summary>
    internal void EndSweep() => _sweeping = false;

    private void MoveTo(Vector3 target)
    {
        var here = Planar(transform.position);

        // A teleport since the last move starts the path again where it landed.
        if (!_sweeping || here != _sweepTo)
        {
            _sweepFrom = here;
            _sweeping = true;
        }

        transform.position = target;
        _sweepTo = Planar(transform.position);
    }

    private static Vector2 Planar(Vector3 p) => new(p.X, p.Y);
}
