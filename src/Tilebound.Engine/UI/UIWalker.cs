using System.Numerics;
using Tilebound.Engine.Core;
using Tilebound.Engine.Rendering;

namespace Tilebound.Engine.UI;

/// <summary>
/// Walks one canvas's tree in drawing order: an object, then its children in child order
/// (later siblings draw on top). Each visit lays out the object's rectangle from its parent's,
/// runs its layout group and widget upkeep (slider fill, toggle mark, field text), then
/// hit-tests or draws its graphics, or lists the texts it would draw.
/// Inactive objects and their subtrees are skipped. Allocates nothing, except when listing texts.
/// </summary>
internal sealed class UIWalker
{
    private bool _drawing;
    private Vector2 _pointer;
    private UIDrawContext? _context;
    private Canvas? _canvas;
    private List<VisibleText>? _texts;
    private List<int>? _textOrder;
    private List<(Rect Screen, int Order)>? _occluders;
    private int _order;

    /// <summary>The topmost raycast-target graphic under the pointer found so far.</summary>
    public Graphic? Hit { get; set; }

    /// <summary>Whether the last <see cref="Draw"/> met a live raycast-target graphic.</summary>
    public bool DrewClickable { get; private set; }

    /// <summary>Hit-tests the canvas at a point in canvas units; a later (higher) hit replaces <see cref="Hit"/>.</summary>
    public void Raycast(Canvas canvas, Rect root, Vector2 pointerUnits)
    {
        _drawing = false;
        _texts = null;
        _pointer = pointerUnits;
        Visit(canvas.gameObject, root, true);
    }

    /// <summary>
    /// Adds every text the canvas would draw now, one entry per paragraph, without drawing; beside
    /// each, its place in the drawing order, and every fully opaque plain rectangle with its own.
    /// The order goes on from one canvas to the next; <see cref="StartCollecting"/> restarts it.
    /// </summary>
    public void CollectTexts(Canvas canvas, Rect root, UIDrawContext context, List<VisibleText> into, List<int> order,
        List<(Rect Screen, int Order)> occluders)
    {
        _drawing = false;
        _texts = into;
        _textOrder = order;
        _occluders = occluders;
        _canvas = canvas;
        _context = context;
        Visit(canvas.gameObject, root, true);
        _texts = null;
        _textOrder = null;
        _occluders = null;
        _canvas = null;
        _context = null;
    }

    public void StartCollecting() => _order = 0;

    private static readonly Color FocusFrame = new(255, 214, 102);

    public void Draw(Canvas canvas, Rect root, UIDrawContext context)
    {
        _drawing = true;
        _texts = null;
        DrewClickable = false;
        _context = context;
        Visit(canvas.gameObject, root, true);
        _context = null;
    }

    private void Visit(GameObject obj, Rect parentRect, bool isRoot)
    {
        if (!obj.activeSelf || obj.IsDestroyed)
        {
            return;
        }

        var components = obj.Components;
        var rect = parentRect;
        if (!isRoot)
        {
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is RectTransform rt)
                {
                    rect = rt.ComputeIn(parentRect);
                    break;
                }
            }
        }

        InputField? field = null;
        Selectable? navigationFocus = null;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.LiveEnabled || c.IsDestroyed)
            {
                continue;
            }

            switch (c)
            {
                case LayoutGroup group:
                    group.Arrange(rect);
                    break;
                case Slider slider:
                    slider.UpdateVisuals();
                    break;
                case Toggle toggle:
                    toggle.UpdateVisuals();
                    break;
                case InputField f:
                    f.SyncDisplay();
                    field = f;
                    break;
            }

            if (_drawing && c is Selectable s)
            {
                s.ApplyTransition();
                if (s.Runtime.UI.NavigationFocus == s)
                {
                    navigationFocus = s;
                }
            }
        }

        for (var i = 0; i < components.Count; i++)
        {
            // PERF: the live flag stands for enabled-on-an-active-object without walking up the parents.
            if (components[i] is not Graphic g || !g.LiveEnabled || g.IsDestroyed)
            {
                continue;
            }

            if (_drawing)
            {
                DrewClickable |= g.raycastTarget;
                g.Draw(_context!, _context!.ToScreen(rect));
            }
            else if (_texts is not null)
            {
                _order++;
                if (g is Text label)
                {
                    label.CollectParagraphs(_context!, _context!.ToScreen(rect), _canvas!, _texts);
                    while (_textOrder!.Count < _texts.Count)
                    {
                        _textOrder.Add(_order);
                    }
                }
                else if (g is Image { ActiveSprite: null } plain && plain.DrawColor.A == 255 &&
                         (plain.fillMethod == FillMethod.None || plain.fillAmount >= 1))
                {
                    _occluders!.Add((_context!.ToScreen(rect), _order));
                }
            }
            else if (g.raycastTarget && rect.Contains(_pointer))
            {
                Hit = g;
            }
        }

        var t = obj.transform;
        for (var i = 0; i < t.childCount; i++)
        {
            Visit(t.GetChild(i).gameObject, rect, false);
        }

        if (_drawing && field is not null)
        {
            field.DrawCaret(_context!);
        }

        if (navigationFocus is not null)
        {
            DrawFocusFrame(_context!.ToScreen(rect));
        }
    }

    /// <summary>A bright frame around the widget a pad has moved to, over its children, so the focus shows on any art.</summary>
    private void DrawFocusFrame(Rect r)
    {
        var list = _context!.List;
        var t = MathF.Max(2, 3 * _context.Scale);
        list.AddRect(r.X - t, r.Y - t, r.Width + (2 * t), t, FocusFrame);
        list.AddRect(r.X - t, r.YMax, r.Width + (2 * t), t, FocusFrame);
        list.AddRect(r.X - t, r.Y, t, r.Height, FocusFrame);
        list.AddRect(r.XMax, r.Y, t, r.Height, FocusFrame);
    }
}
