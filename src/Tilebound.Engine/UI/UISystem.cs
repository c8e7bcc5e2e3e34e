using System.Numerics;
using Tilebound.Engine.Core;
using Tilebound.Engine.Rendering;

namespace Tilebound.Engine.UI;

/// <summary>
/// Pointer dispatch to UI widgets and the UI draw pass, over every enabled canvas on an active
/// object of the running scene.
/// <para>Pointer (frame step 1, before any <c>Update</c>): the topmost raycast-target graphic
/// under the pointer is found (highest canvas <see cref="Canvas.sortingOrder"/>, then the
/// latest in drawing order); its nearest enabled <see cref="Selectable"/> or
/// <see cref="IPointerClickHandler"/>, looking up from it, handles the pointer. A click is a
/// press and a release over the same handler; pressing on one and releasing on another does
/// nothing; a click on a selectable that is shown but not interactable is handed to it as a
/// refused click. Only the primary pointer uses selectables; both pointers click
/// <see cref="IPointerClickHandler"/>s. Then the focused text field takes the frame's typing.</para>
/// <para>Draw (after the world): canvases by sorting order, each tree in hierarchy order.</para>
/// <para>A world-space canvas well off the view is neither drawn nor hit-tested. The pointer pass
/// also skips a canvas whose draw at the end of the previous frame met no raycast-target graphic,
/// when nothing in the scene has changed since (see <see cref="Scene.StructureVersion"/>).</para>
/// </summary>
public sealed class UISystem
{
    /// <summary>Canvas units a world-space canvas's contents may stick out of its rectangle (unwrapped text) on top of its own size.</summary>
    private const float CullMargin = 64;

    private readonly GameRuntime _runtime;
    private readonly List<Canvas> _canvases = [];
    private readonly UIWalker _walker = new();
    private readonly UIDrawContext _drawContext = new();
    private readonly Component?[] _pressed = new Component?[2];
    private InputField? _focused;
    private Selectable? _navigationFocus;

    private float _interfaceScale = 1;

    internal UISystem(GameRuntime runtime) => _runtime = runtime;

    /// <summary>
    /// The player's interface size: multiplies every canvas's scale factor (1 draws the reference
    /// layout as fitted to the window). Kept between 0.25 and 4; a value that is not a number is 1.
    /// </summary>
    public float InterfaceScale
    {
        get => _interfaceScale;
        set => _interfaceScale = float.IsFinite(value) ? Math.Clamp(value, 0.25f, 4f) : 1;
    }

    /// <summary>
    /// True for the whole frame when, at the frame's start, the pointer was over a raycast-target
    /// graphic of an active canvas. Game code tests it before treating a tap as a world tap.
    /// </summary>
    public bool IsPointerOverUI { get; private set; }

    /// <summary>The raycast-target graphic under the pointer at the frame's start.</summary>
    public Graphic? GraphicUnderPointer { get; private set; }

    /// <summary>The widget (selectable or click handler) under the pointer at the frame's start.</summary>
    public Component? Hovered { get; private set; }

    /// <summary>The widget the primary pointer went down on and is still held over or away from.</summary>
    public Component? PressedPrimary => _pressed[0];

    /// <summary>The text field that takes the typing, if any.</summary>
    public InputField? FocusedInputField => _focused.Exists() ? _focused : null;

    /// <summary>
    /// The widget a pad or the keyboard has moved to (see <see cref="UINavigation"/>): it shows its
    /// hover look. Independent of the pointer; empty when unset or no longer usable.
    /// </summary>
    public Selectable? NavigationFocus
    {
        get => _navigationFocus.Exists() && _navigationFocus.IsInteractable() ? _navigationFocus : null;
        set => _navigationFocus = value;
    }

    internal void AddCanvas(Canvas canvas)
    {
        if (!_canvases.Contains(canvas))
        {
            _canvases.Add(canvas);
        }
    }

    internal void RemoveCanvas(Canvas canvas) => _canvases.Remove(canvas);

    internal void Focus(InputField? field) => _focused = field;

    internal void ProcessPointer(Scene scene)
    {
        var input = _runtime.Input;
        var pointer = input.PointerPosition;
        SortCanvases();
        _walker.Hit = null;
        var screen = _runtime.Screen;
        var previousFrame = _runtime.Time.FrameCount - 1;
        Camera? camera = null;
        var cameraFound = false;
        foreach (var canvas in _canvases)
        {
            if (!Takes(canvas, scene))
            {
                continue;
            }

            if (canvas.renderMode == CanvasRenderMode.WorldSpace && !cameraFound)
            {
                camera = _runtime.MainCamera;
                cameraFound = true;
            }

            // PERF: a canvas the last draw found nothing clickable in, unchanged since, cannot be hit.
            if (canvas.DrawnFrame == previousFrame && canvas.DrawnVersion == scene.StructureVersion && !canvas.DrawnClickable)
            {
                continue;
            }

            var scale = canvas.ScaleFor(screen);
            if (canvas.TryRootRect(screen, scale, camera) is { } root && !IsOffView(canvas, root, screen, scale))
            {
                _walker.Raycast(canvas, root, new Vector2(pointer.X / scale, (screen.Height - pointer.Y) / scale));
            }
        }

        GraphicUnderPointer = _walker.Hit;
        IsPointerOverUI = GraphicUnderPointer is not null;
        Hovered = FindHandler(GraphicUnderPointer);

        HandleButton(0, input.GetPointerDown(0), input.GetPointer(0), input.GetPointerUp(0), pointer);
        HandleButton(1, input.GetPointerDown(1), false, input.GetPointerUp(1), pointer);

        var field = FocusedInputField;
        if (field is not null)
        {
            if (field.IsInteractable())
            {
                Guard(field, _runtime.Input, static (f, input) => f.ProcessKeyboard(input));
            }
            else
            {
                Guard(field, 0, static (f, _) => f.DeactivateInputField());
            }
        }
    }

    internal void Draw(Scene scene, DrawList list)
    {
        SortCanvases();
        var screen = _runtime.Screen;
        var ctx = _drawContext;
        ctx.List = list;
        ctx.Measurer = _runtime.TextMeasurer;
        ctx.ScreenWidth = screen.Width;
        ctx.ScreenHeight = screen.Height;
        ctx.UnscaledTime = _runtime.Time.UnscaledTime;
        var frame = _runtime.Time.FrameCount;
        var placing = new Placing();
        foreach (var canvas in _canvases)
        {
            if (Place(canvas, scene, screen, ctx, ref placing) is { } root)
            {
                var version = scene.StructureVersion;
                _walker.Draw(canvas, root, ctx);
                canvas.DrawnFrame = frame;
                canvas.DrawnVersion = version;
                canvas.DrawnClickable = _walker.DrewClickable;
            }
        }
    }

    /// <summary>
    /// Adds every text the UI draw pass would show now, canvas by canvas in drawing order, one
    /// entry per paragraph with where it stands in the window (see <see cref="VisibleText"/>). A
    /// text that a fully opaque plain rectangle drawn after it covers whole is hidden and left out;
    /// one under a see-through dimming is still listed. Draws nothing; meant for tools and tests,
    /// so it allocates.
    /// </summary>
    public void CollectTexts(List<VisibleText> into)
    {
        ArgumentNullException.ThrowIfNull(into);
        var scene = _runtime.Scene;
        SortCanvases();
        var screen = _runtime.Screen;
        var ctx = new UIDrawContext
        {
            List = new DrawList(),
            Measurer = _runtime.TextMeasurer,
            ScreenWidth = screen.Width,
            ScreenHeight = screen.Height,
            UnscaledTime = _runtime.Time.UnscaledTime,
        };
        var walker = new UIWalker();
        walker.StartCollecting();
        var found = new List<VisibleText>();
        var order = new List<int>();
        var occluders = new List<(Rect Screen, int Order)>();
        var placing = new Placing();
        foreach (var canvas in _canvases)
        {
            if (Place(canvas, scene, screen, ctx, ref placing) is { } root)
            {
                walker.CollectTexts(canvas, root, ctx, found, order, occluders);
            }
        }

        for (var i = 0; i < found.Count; i++)
        {
            if (!IsCovered(found[i], order[i], occluders))
            {
                into.Add(found[i]);
            }
        }
    }

    /// <summary>The camera world-space canvases are placed by, looked up once per pass and only when one needs it.</summary>
    private struct Placing
    {
        public Camera? Camera;
        public bool CameraFound;
    }

    /// <summary>
    /// Where <paramref name="canvas"/> stands in the window this pass, with <paramref name="ctx"/>'s
    /// scale set for it; null when it is not drawn (another scene's, hidden, or off the view).
    /// </summary>
    private Rect? Place(Canvas canvas, Scene scene, Screen screen, UIDrawContext ctx, ref Placing placing)
    {
        if (!Takes(canvas, scene))
        {
            return null;
        }

        if (canvas.renderMode == CanvasRenderMode.WorldSpace && !placing.CameraFound)
        {
            placing.Camera = _runtime.MainCamera;
            placing.CameraFound = true;
        }

        ctx.Scale = canvas.ScaleFor(screen);
        return canvas.TryRootRect(screen, ctx.Scale, placing.Camera) is { } root && !IsOffView(canvas, root, screen, ctx.Scale) ? root : null;
    }

    private static bool IsCovered(VisibleText text, int order, List<(Rect Screen, int Order)> occluders)
    {
        foreach (var (r, drawn) in occluders)
        {
            if (drawn > order && r.X <= text.X && r.Y <= text.Y && r.XMax >= text.X + text.Width && r.YMax >= text.Y + text.Height)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>A world-space canvas whose rectangle, widened by its own size and a margin, misses the window.</summary>
    private static bool IsOffView(Canvas canvas, Rect root, Screen screen, float scale)
    {
        if (canvas.renderMode != CanvasRenderMode.WorldSpace)
        {
            return false;
        }

        // PERF: enemy health bars and loot labels all over the map; only those near the view are walked.
        var margin = MathF.Max(root.Width, root.Height) + CullMargin;
        return root.XMax + margin < 0 || root.YMax + margin < 0 ||
               root.X - margin > screen.Width / scale || root.Y - margin > screen.Height / scale;
    }

    private static bool Takes(Canvas canvas, Scene scene) =>
        canvas.isActiveAndEnabled && canvas.gameObject.Scene == scene && !canvas.IsNested;

    private void HandleButton(int button, bool down, bool held, bool up, Vector2 pointer)
    {
        var hovered = Hovered;
        if (down)
        {
            _pressed[button] = hovered;
            if (button == 0)
            {
                var focused = FocusedInputField;
                if (focused is not null && hovered != focused)
                {
                    Guard(focused, 0, static (f, _) => f.DeactivateInputField());
                }

                if (hovered is Selectable s && s.IsInteractable())
                {
                    Guard(s, pointer, static (x, p) => x.PointerDown(p));
                }
            }
        }
        else if (held && button == 0 && _pressed[0] is Selectable dragged && dragged.IsInteractable())
        {
            Guard(dragged, pointer, static (x, p) => x.PointerDrag(p));
        }

        if (!up)
        {
            return;
        }

        var pressed = _pressed[button];
        _pressed[button] = null;
        if (pressed is null || pressed != hovered || !pressed.isActiveAndEnabled)
        {
            return;
        }

        if (pressed is Selectable selectable)
        {
            if (button == 0 && selectable.IsInteractable())
            {
                Guard(selectable, 0, static (x, _) => x.PointerClick());
            }
            else if (button == 0)
            {
                Guard(selectable, 0, static (x, _) => x.PointerClickRefused());
            }
        }
        else if (pressed is IPointerClickHandler handler)
        {
            try
            {
                handler.OnPointerClick(button);
            }
            catch (Exception ex) when (ex is not OutOfMemoryException)
            {
                _runtime.Log.Error($"Erro em {pressed.GetType().Name}.OnPointerClick: {ex}", pressed.gameObject);
            }
        }
    }

    /// <summary>The nearest enabled widget at or above the hit graphic, up to its canvas.</summary>
    private static Component? FindHandler(Graphic? hit)
    {
        for (var t = hit?.transform; t is not null; t = t.parent)
        {
            var components = t.gameObject.Components;
            Canvas? canvas = null;
            for (var i = 0; i < components.Count; i++)
            {
                var c = components[i];
                if (c is Canvas found)
                {
                    canvas = found;
                }
                else if ((c is Selectable || c is IPointerClickHandler) && c.isActiveAndEnabled)
                {
                    return c;
                }
            }

            if (canvas is not null && !canvas.IsNested)
            {
                return null;
            }
        }

        return null;
    }

    private void Guard<T, TArg>(T c, TArg arg, Action<T, TArg> action)
        where T : Component
    {
        try
        {
            action(c, arg);
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            _runtime.Log.Error($"Erro em {c.GetType().Name}: {ex}", c.gameObject);
        }
    }

    /// <summary>Insertion sort by sorting order, then creation: nearly always already sorted.</summary>
    private void SortCanvases()
    {
        for (var i = 1; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            var j = i - 1;
            while (j >= 0 && After(_canvases[j], c))
            {
                _canvases[j + 1] = _canvases[j];
                j--;
            }

            _canvases[j + 1] = c;
        }
    }

    private static bool After(Canvas a, Canvas b) =>
        a.sortingOrder > b.sortingOrder || (a.sortingOrder == b.sortingOrder && a.CreationIndex > b.CreationIndex);
}
