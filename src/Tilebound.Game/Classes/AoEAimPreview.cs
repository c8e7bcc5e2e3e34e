using System.Numerics;
using Tilebound.Engine.Core;
using Tilebound.Engine.Rendering;

namespace Tilebound.Game.Classes;

/// <summary>
/// The Mage's aim: a frame on every cell the spell would hit around the aimed one, tinted by
/// whether the cast is possible there; the aimed cell's own picture (this object's renderer)
/// shows only when it is, so the answer never rests on colour alone. The frames are laid out
/// once per shape and radius; moving the aim moves the whole, and the tint is set only when the
/// answer changes.
/// </summary>
public sealed class AoEAimPreview : Component
{
    public Color possibleColor = new(115, 239, 247, 230);
    public Color impossibleColor = new(255, 72, 72, 230);

    /// <summary>The frame drawn on each cell of the area.</summary>
    public Sprite? cellSprite;

    private readonly List<SpriteRenderer> _cells = [];
    private AoEShapeType _shape;
    private int _radius = -1;
    private bool? _possible;

    /// <summary>Whether the tint says the cast is possible; none before the first <see cref="Show"/>.</summary>
    public bool? ShowsPossible => _possible;

    /// <summary>The cells' frames, in rows from the lower left.</summary>
    public IReadOnlyList<SpriteRenderer> Cells => _cells;

    /// <summary>Lays the cells out for the spell's area (cells of <paramref name="cellSize"/> world units).</summary>
    public void Layout(AoEShapeType shape, int radius, Vector2 cellSize)
    {
        radius = Math.Max(0, radius);
        if (shape == _shape && radius == _radius)
        {
            return;
        }

        _shape = shape;
        _radius = radius;
        foreach (var cell in _cells)
        {
            Destroy(cell.gameObject);
        }

        _cells.Clear();
        var centre = GetComponent<SpriteRenderer>();
        for (var i = -radius; i <= radius; i++)
        {
            for (var j = -radius; j <= radius; j++)
            {
                if (AreaStrike.InShape(shape, i, j, radius))
                {
                    var obj = Scene.CreateObject("AimCell", transform);
                    obj.transform.localPosition = new Vector3(i * cellSize.X, j * cellSize.Y, 0);
                    var r = obj.AddComponent<SpriteRenderer>();
                    r.sprite = cellSprite;
                    r.sortingLayerName = centre?.sortingLayerName ?? "Markers";
                    _cells.Add(r);
                }
            }
        }

        _possible = null;
    }

    /// <summary>Tints every cell for a cast that is possible or not at the aimed cell.</summary>
    public void Show(bool possible)
    {
        if (_possible == possible)
        {
            return;
        }

        _possible = possible;
        var tint = possible ? possibleColor : impossibleColor;
        foreach (var cell in _cells)
        {
            cell.color = tint;
        }

        var centre = GetComponent<SpriteRenderer>();
        if (centre is not null)
        {
            centre.enabled = possible;
        }
    }
}
