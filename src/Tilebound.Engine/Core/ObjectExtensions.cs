using System.Diagnostics.CodeAnalysis;

namespace Tilebound.Engine.Core;

/// <summary>
/// The one test for "this object still exists": a destroyed object stays a C# reference, so
/// every existence check goes through these helpers.
/// </summary>
public static class ObjectExtensions
{
    public static bool Exists([NotNullWhen(true)] this GameObject? obj) => obj is not null && !obj.IsDestroyed;

    public static bool Exists([NotNullWhen(true)] this Component? component) =>
        component is not null && !component.IsDestroyed;

    public static bool Exists([NotNullWhen(true)] this Transform? transform) =>
        transform is not null && !transform.gameObject.IsDestroyed;
}
