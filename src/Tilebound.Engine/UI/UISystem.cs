using Tilebound.Engine.Core;
using Tilebound.Engine.Rendering;

namespace Tilebound.Engine.UI;

/// <summary>Pointer dispatch to UI widgets and the UI draw pass.</summary>
public sealed class UISystem
{
    private readonly GameRuntime _runtime;

    internal UISystem(GameRuntime runtime) => _runtime = runtime;

    /// <summary>True when the pointer is over a UI element this frame.</summary>
    public bool IsPointerOverUI { get; private set; }

    internal void ProcessPointer(Scene scene)
    {
        _ = scene;
        _ = _runtime;
        IsPointerOverUI = false;
    }

    internal void Draw(Scene scene, DrawList list)
    {
        _ = scene;
        _ = list;
    }
}
