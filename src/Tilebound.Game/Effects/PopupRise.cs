using System.Numerics;
using Tilebound.Engine.Core;

namespace Tilebound.Game.Effects;

/// <summary>
/// Makes a pooled floating text rise along its object's up axis for as long as it is out of its
/// pool. Unlike <see cref="DamagePopup"/> it never destroys its object, so the pool can hand the
/// same copies out again and never has to grow during a fight.
/// </summary>
public sealed class PopupRise : Component
{
    /// <summary>Upward speed in world units per second.</summary>
    public float floatSpeed = 2f;

    protected override void Update()
    {
        var (sin, cos) = MathF.SinCos(transform.rotation * (MathF.PI / 180f));
        transform.position += new Vector3(-sin, cos, 0) * (floatSpeed * Time.DeltaTime);
    }
}
