using System.Numerics;
using Tilebound.Engine.Core;

namespace Tilebound.Engine.UI;

/// <summary>
/// Places the active children that have a <see cref="RectTransform"/>, in child order, inside its
/// own rectangle less <see cref="padding"/>; inactive children are skipped and take no room. The
/// UI passes run the layout every frame before the children are placed, so adding, removing or
/// hiding a slot needs no refresh call. Laid-out children are anchored to the top-left corner.
/// </summary>
public abstract class LayoutGroup : Component
{
    public RectOffset padding;

    /// <summary>Where the block of children sits when it is smaller than the space.</summary>
    public TextAnchor childAlignment = TextAnchor.UpperLeft;

    /// <summary>Positions the children for a group rectangle in canvas units.</summary>
    internal abstract void Arrange(Rect rect);

    internal static bool TakesPart(Transform child, out RectTransform rt)
    {
        rt = null!;
        var obj = child.gameObject;
        if (!obj.activeSelf || obj.IsDestroyed)
        {
            return false;
        }

        var found = obj.GetComponent<RectTransform>();
        if (found is null)
        {
            return false;
        }

        rt = found;
        return true;
    }

    /// <summary>Puts a child at <paramref name="x"/>, <paramref name="yDown"/> below the group's top-left corner.</summary>
    internal static void Place(RectTransform rt, float x, float yDown, float width, float height)
    {
        rt.anchorMin = new Vector2(0, 1);
        rt.anchorMax = new Vector2(0, 1);
        rt.sizeDelta = new Vector2(width, height);
        rt.anchoredPosition = new Vector2(x + (rt.pivot.X * width), -(yDown + ((1 - rt.pivot.Y) * height)));
    }

    /// <summary>The child's own size: its anchored span in the group plus its size delta.</summary>
    internal static Vector2 OwnSize(RectTransform rt, Rect group) => new(
        ((rt.anchorMax.X - rt.anchorMin.X) * group.Width) + rt.sizeDelta.X,
        ((rt.anchorMax.Y - rt.anchorMin.Y) * group.Height) + rt.sizeDelta.Y);
}
