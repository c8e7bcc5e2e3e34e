namespace Tilebound.Engine.Physics;

/// <summary>A set of physics layers 0–31, one bit per layer; queries see only objects whose layer is in it.</summary>
public readonly record struct LayerMask(int value)
{
    public static LayerMask Nothing => new(0);

    public static LayerMask Everything => new(-1);

    /// <summary>The set of the given layer indices; indices outside 0–31 are left out.</summary>
    public static LayerMask Of(params ReadOnlySpan<int> layers)
    {
        var bits = 0;
        foreach (var layer in layers)
        {
            if ((uint)layer < 32)
            {
                bits |= 1 << layer;
            }
        }

        return new LayerMask(bits);
    }

    /// <summary>
    /// The set of the named layers of <see cref="PhysicsLayers"/>. Unknown names are left out (check
    /// them with <see cref="PhysicsLayers.NameToLayer"/> where a missing layer is a fault).
    /// </summary>
    public static LayerMask GetMask(params ReadOnlySpan<string> names)
    {
        var bits = 0;
        foreach (var n in names)
        {
            var layer = PhysicsLayers.NameToLayer(n);
            if (layer >= 0)
            {
                bits |= 1 << layer;
            }
        }

        return new LayerMask(bits);
    }

    public bool Contains(int layer) => (uint)layer < 32 && (value & (1 << layer)) != 0;

    public bool IsEmpty => value == 0;

    public LayerMask With(int layer) => (uint)layer < 32 ? new LayerMask(value | (1 << layer)) : this;

    public LayerMask Without(int layer) => (uint)layer < 32 ? new LayerMask(value & ~(1 << layer)) : this;

    public override string ToString() => $"LayerMask(0x{value:X8})";
}
