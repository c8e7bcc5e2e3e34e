/*
 * Places scene objects in a parent-child tree and converts between local and world space. Only
 * local values are stored; world position, rotation and scale are worked out on each read by
 * walking up the parents. World setters convert back to local values through the parent, then
 * report the change to the scene's physics as the local setters do. SetParent keeps both sides of
 * the link in step: the child's parent and the parent's list of children.
 */
using System.Numerics;

namespace Tilebound.Engine.Core;

/// <summary>
/// Position, rotation about z (degrees) and scale, relative to the parent. Children follow their
/// parent's position, rotation and scale.
/// </summary>
public sealed class Transform
{
    /// <summary>
    /// Order matters: it is the sibling order, changed only by SetParent and SetSiblingIndex.
    /// </summary>
    private readonly List<Transform> _children = [];
    private Vector3 _localPosition;
    private float _localRotation;
    private Vector3 _localScale = Vector3.One;

    internal Transform(GameObject owner) => gameObject = owner;

    public GameObject gameObject { get; }

    public Transform? parent { get; private set; }

    public IReadOnlyList<Transform> children => _children;

    public int childCount => _children.Count;

    public Transform GetChild(int index) => _children[index];

    public Vector3 localPosition
    {
        get => _localPosition;
        set
        {
            _localPosition = value;
            Changed();
        }
    }

    public float localRotation
    {
        get => _localRotation;
        set
        {
            _localRotation = value;
            Changed();
        }
    }

    public Vector3 localScale
    {
        get => _localScale;
        set
        {
            _localScale = value;
            Changed();
        }
    }

    /// <summary>World position.</summary>
    public Vector3 position
    {
        get => parent is null ? _localPosition : parent.TransformPoint(_localPosition);
        set
        {
            _localPosition = parent is null ? value : parent.InverseTransformPoint(value);
            Changed();
        }
    }

    /// <summary>World rotation about z in degrees.</summary>
    public float rotation
    {
        // Angles add up without wrapping, so 350 under a parent at 20 reads as 370.
        get => parent is null ? _localRotation : parent.rotation + _localRotation;
        set
        {
            _localRotation = parent is null ? value : value - parent.rotation;
            Changed();
        }
    }

    public Vector3 lossyScale => parent is null ? _localScale : parent.lossyScale * _localScale;

    /// <summary>
    /// Scales, then rotates, then translates. With scale 2, rotation 90 and position (5, 0, 0),
    /// local (1, 0, 0) becomes (2, 0, 0), then (0, 2, 0), then about (5, 2, 0).
    /// </summary>
    public Vector3 TransformPoint(Vector3 local)
    {
        var scaled = local * lossyScale;
        var r = rotation * (MathF.PI / 180f);
        if (r != 0)
        {
            var (s, c) = MathF.SinCos(r);
            scaled = new Vector3((scaled.X * c) - (scaled.Y * s), (scaled.X * s) + (scaled.Y * c), scaled.Z);
        }

        return position + scaled;
    }

    /// <summary>
    /// Undoes TransformPoint in reverse order: translation, rotation, scale. An axis with zero
    /// scale gives 0 instead of dividing by zero.
    /// </summary>
    public Vector3 InverseTransformPoint(Vector3 world)
    {
        var d = world - position;
        var r = -rotation * (MathF.PI / 180f);
        if (r != 0)
        {
            var (s, c) = MathF.SinCos(r);
            d = new Vector3((d.X * c) - (d.Y * s), (d.X * s) + (d.Y * c), d.Z);
        }

        var scale = lossyScale;
        return new Vector3(
            scale.X == 0 ? 0 : d.X / scale.X,
            scale.Y == 0 ? 0 : d.Y / scale.Y,
            scale.Z == 0 ? 0 : d.Z / scale.Z);
    }

    /// <summary>Re-parents, keeping the world position unless <paramref name="worldPositionStays"/> is false.</summary>
    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == parent)
        {
            return;
        }

        // Starting at newParent itself also refuses self-parenting. The check precedes every
        // change, so a throw leaves the tree as it was.
        for (var p = newParent; p is not null; p = p.parent)
        {
            if (p == this)
            {
                throw new InvalidOperationException($"'{gameObject.name}' cannot become a child of its own descendant");
            }
        }

        // World values must be read before the parent changes, since they are computed through it.
        // Local scale is left alone, so world scale may change.
        var world = position;
        var worldRot = rotation;
        parent?._children.Remove(this);
        parent = newParent;
        newParent?._children.Add(this);
        if (worldPositionStays)
        {
            position = world;
            rotation = worldRot;
        }

        Changed();
        gameObject.OnParentChanged();
    }

    /// <summary>Where this object stands among its parent's children (later siblings draw on top); 0 without a parent.</summary>
    public int GetSiblingIndex() => parent is null ? 0 : parent._children.IndexOf(this);

    /// <summary>Moves this object to <paramref name="index"/> among its siblings (clamped); the others keep their order.</summary>
    public void SetSiblingIndex(int index)
    {
        if (parent is null)
        {
            return;
        }

        // After the removal, Count is the last valid insertion point: moving A to 5 in [A, B, C]
        // leaves [B, C], clamps to 2 and gives [B, C, A].
        var siblings = parent._children;
        siblings.Remove(this);
        siblings.Insert(Math.Clamp(index, 0, siblings.Count), this);
    }

    /// <summary>Tells the collision world, which re-indexes this object's colliders and its children's.</summary>
    private void Changed() => gameObject.Scene.Physics.OnTransformChanged(this);

    /// <summary>
    /// Searches direct children only, in sibling order; the first match wins.
    /// </summary>
    public Transform? Find(string childName)
    {
        foreach (var c in _children)
        {
            if (c.gameObject.name == childName)
            {
                return c;
            }
        }

        return null;
    }
}
