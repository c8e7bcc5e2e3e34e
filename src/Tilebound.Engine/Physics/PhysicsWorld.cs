using Tilebound.Engine.Core;

namespace Tilebound.Engine.Physics;

/// <summary>The scene's collision world.</summary>
public sealed class PhysicsWorld
{
    private readonly Scene _scene;

    internal PhysicsWorld(Scene scene) => _scene = scene;

    internal void OnComponentAdded(Component c)
    {
    }

    internal void OnComponentRemoved(Component c)
    {
    }

    internal void OnComponentStateChanged(Component c)
    {
    }

    internal void OnObjectStateChanged(GameObject obj)
    {
    }

    /// <summary>The frame's trigger pass.</summary>
    internal void Step()
    {
        _ = _scene;
    }
}
