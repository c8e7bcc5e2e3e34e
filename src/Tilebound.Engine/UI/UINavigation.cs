using System.Numerics;
using Tilebound.Engine.Core;

namespace Tilebound.Engine.UI;

/// <summary>Moving a focus between widgets by direction, as a pad's d-pad does in a menu.</summary>
public static class UINavigation
{
    /// <summary>
    /// Collects the usable buttons under <paramref name="root"/> (itself included), in hierarchy
    /// order, into <paramref name="into"/> (cleared first).
    /// </summary>
    public static void CollectButtons(Transform root, List<Selectable> into)
    {
        ArgumentNullException.ThrowIfNull(root);
        ArgumentNullException.ThrowIfNull(into);
        into.Clear();
        Collect(root, into);
    }

    /// <summary>
    /// The candidate nearest to <paramref name="from"/> in <paramref name="direction"/> (x right,
    /// y up, on the screen), weighing sideways distance double so a button straight ahead wins
    /// over a nearer one off to the side; none when nothing lies that way. Without a start it is
    /// the first candidate.
    /// </summary>
    public static Selectable? Next(Selectable? from, Vector2 direction, IReadOnlyList<Selectable> candidates)
    {
        ArgumentNullException.ThrowIfNull(candidates);
        if (from is null)
        {
            return candidates.Count > 0 ? candidates[0] : null;
        }

        var origin = Centre(from);
        Selectable? best = null;
        var bestScore = float.MaxValue;
        for (var i = 0; i < candidates.Count; i++)
        {
            var c = candidates[i];
            if (c == from)
            {
                continue;
            }

            // Screen rects run y down; directions run y up.
            var d = Centre(c) - origin;
            d.Y = -d.Y;
            var along = Vector2.Dot(d, direction);
            if (along <= 0.5f)
            {
                continue;
            }

            var across = MathF.Abs((d.X * direction.Y) - (d.Y * direction.X));
            var score = along + (2 * across);
            if (score < bestScore)
            {
                best = c;
                bestScore = score;
            }
        }

        return best;
    }

    private static Vector2 Centre(Selectable s) => s.GetComponent<RectTransform>() is { } rt ? rt.ScreenRect.Center : Vector2.Zero;

    private static void Collect(Transform t, List<Selectable> into)
    {
        if (!t.gameObject.activeInHierarchy)
        {
            return;
        }

        if (t.gameObject.GetComponent<Button>() is { } b && b.IsInteractable())
        {
            into.Add(b);
        }

        for (var i = 0; i < t.childCount; i++)
        {
            Collect(t.GetChild(i), into);
        }
    }
}
