using System.Numerics;
using Tilebound.Engine.Core;
using Tilebound.Engine.Rendering;
using Tilebound.Engine.UI;

namespace Tilebound.Game.Effects;

/// <summary>
/// The pieces that the object templates of effects, projectiles and ground loot are built from: a
/// sprite (animated when it has several frames), the same sprite on a child object that can be
/// turned or scaled apart from its holder, and the outlined world-space label of popups and of a
/// gold heap's amount.
/// </summary>
public static class TemplateParts
{
    /// <summary>The outline that keeps a world label readable over grass, water and stone alike.</summary>
    public static readonly Color LabelOutline = new(26, 28, 44);

    /// <summary>The gold of gold amounts and experience.</summary>
    public static readonly Color GoldText = new(255, 205, 117);

    /// <summary>A sprite renderer on <paramref name="obj"/> showing the first frame, animated when there are several.</summary>
    public static SpriteRenderer AddSprite(GameObject obj, string sortingLayer, int order, Sprite[] frames, float framesPerSecond)
    {
        ArgumentNullException.ThrowIfNull(obj);
        ArgumentNullException.ThrowIfNull(frames);
        var renderer = obj.AddComponent<SpriteRenderer>();
        renderer.sortingLayerName = sortingLayer;
        renderer.sortingOrder = order;
        renderer.sprite = frames.Length > 0 ? frames[0] : null;
        if (frames.Length > 1 && framesPerSecond > 0)
        {
            var animator = obj.AddComponent<SpriteAnimator>();
            animator.target = renderer;
            animator.frames = [.. frames];
            animator.framesPerSecond = framesPerSecond;
        }

        return renderer;
    }

    /// <summary>A child of <paramref name="parent"/> named <paramref name="name"/> carrying <see cref="AddSprite"/>'s sprite.</summary>
    public static GameObject SpriteChild(GameObject parent, string name, string sortingLayer, int order, Sprite[] frames,
        float framesPerSecond)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var child = parent.Scene.CreateObject(name, parent.transform);
        AddSprite(child, sortingLayer, order, frames, framesPerSecond);
        return child;
    }

    /// <summary>
    /// A world-space canvas of <paramref name="size"/> reference pixels on <paramref name="holder"/>,
    /// filled by one centred, outlined, unwrapped line of text; whoever uses it sets the words.
    /// </summary>
    public static Text WorldLabel(GameObject holder, Vector2 size, int sortingOrder, float fontSize, Color color)
    {
        ArgumentNullException.ThrowIfNull(holder);
        var canvas = holder.AddComponent<Canvas>();
        canvas.renderMode = CanvasRenderMode.WorldSpace;
        canvas.sortingOrder = sortingOrder;
        holder.AddComponent<RectTransform>().sizeDelta = size;

        var label = holder.Scene.CreateObject("Text", holder.transform);
        label.AddComponent<RectTransform>().StretchToParent();
        var text = label.AddComponent<Text>();
        text.fontSize = fontSize;
        text.alignment = TextAnchor.MiddleCenter;
        text.wordWrap = false;
        text.color = color;
        text.outlineColor = LabelOutline;
        text.outlineWidth = 2;
        return text;
    }

    /// <summary>The amount of a gold heap: a small gold label just above it.</summary>
    public static Text AmountLabel(GameObject heap)
    {
        ArgumentNullException.ThrowIfNull(heap);
        var holder = heap.Scene.CreateObject("AmountLabel", heap.transform);
        holder.transform.localPosition = new Vector3(0, 0.45f, 0);
        return WorldLabel(holder, new Vector2(80, 24), -110, 16, GoldText);
    }
}
