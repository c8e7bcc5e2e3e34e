using System.Numerics;
using Tilebound.Engine.Core;

namespace Tilebound.Game.Effects;

/// <summary>
/// Makes a floating text rise along its object's own up axis and destroys the whole object
/// <see cref="destroyTime"/> seconds after its first frame. The destruction is scheduled once per
/// object, so a pooled popup carrying this component is destroyed after its first activation
/// whatever its pool lifetime; its pool drops it and grows a replacement when it runs dry.
/// </summary>
public sealed class DamagePopup : Component
{
    /// <summary>Upward speed in world units per second.</summary>
    public float floatSpeed = 2f;

    /// <summary>Seconds from the popup's first frame to its destruction.</summary>
    public float destroyTime = 1f;

    protected override void Start() => Destroy(gameObject, destroyTime);

    protected override void Update()
    {
        // The object's up axis: world up turned by its rotation about z.
        var (sin, cos) = MathF.SinCos(transform.rotation * (MathF.PI / 180f));
        transform.position += new Vector3(-sin, cos, 0) * (floatSpeed * Time.DeltaTime);
    }
}
