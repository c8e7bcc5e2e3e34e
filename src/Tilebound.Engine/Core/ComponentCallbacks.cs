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

    // PERF: the frame loop skips components that do not override a callback.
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

        return flags;
    }

    private static bool Overrides(Type type, string method)
    {
        var m = type.GetMethod(method, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public);
        return m is not null && m.DeclaringType != typeof(Component);
    }
}
