using System.Collections.Concurrent;
using System.Reflection;

namespace Tilebound.Engine.Core;

/// <summary>Which callbacks a component type overrides, found once per type.</summary>
[Flags]
internal enum ComponentCallbacks
{
    None = 0,
    Update = 1,
    LateUpdate = 2,
    Trigger = 4,
    Start = 8,

    /// <summary>A sprite or tile layer renderer: kept in the scene's list of things to draw.</summary>
    Renderer = 16,

    /// <summary>A camera: kept in the scene's list of cameras, where the main camera is looked up.</summary>
    Camera = 32,

    // PERF: the frame loop visits only components that override a callback, from lists kept by the scene.
}

internal static class ComponentCallbackCache
{
    private static readonly ConcurrentDictionary<Type, ComponentCallbacks> Cache = new();

    public static ComponentCallbacks For(Type type) => Cache.GetOrAdd(type, Find);

    private static ComponentCallbacks Find(Type type)
    {
        var flags = ComponentCallbacks.None;
        if (Overrides(type, "Update"))
        {
            flags |= ComponentCallbacks.Update;
        }

        if (Overrides(type, "LateUpdate"))
        {
            flags |= ComponentCallbacks.LateUpdate;
        }

        if (Overrides(type, "OnTriggerEnter2D") || Overrides(type, "OnTriggerExit2D"))
        {
            flags |= ComponentCallbacks.Trigger;
        }

        if (Overrides(type, "Start"))
        {
            flags |= ComponentCallbacks.Start;
        }

        if (typeof(Rendering.SpriteRenderer).IsAssignableFrom(type) || typeof(Tiles.TilemapRenderer).IsAssignableFrom(type))
        {
            flags |= ComponentCallbacks.Renderer;
        }

        if (typeof(Rendering.Camera).IsAssignableFrom(type))
        {
            flags |= ComponentCallbacks.Camera;
        }

        return flags;
    }

    private static bool Overrides(Type type, string method)
    {
        var m = type.GetMethod(method, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public);
        return m is not null && m.DeclaringType != typeof(Component);
    }
}
