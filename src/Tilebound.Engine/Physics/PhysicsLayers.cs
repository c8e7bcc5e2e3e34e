namespace Tilebound.Engine.Physics;

/// <summary>
/// Process-wide names of the physics layers, so scenes can say "Enemy" instead of 9. Layer 0 is
/// "Default"; the game names the others at start-up. Naming is rare and locked; lookups read a
/// snapshot array.
/// </summary>
public static class PhysicsLayers
{
    public const int Count = 32;

    public const string DefaultName = "Default";

    private static readonly Lock Gate = new();
    private static string?[] _names = NewTable();

    private static string?[] NewTable()
    {
        var t = new string?[Count];
        t[0] = DefaultName;
        return t;
    }

    /// <summary>
    /// Names layer <paramref name="layer"/>. A name already used by another layer moves to this
    /// one, so a name always means one layer. Returns false (and changes nothing) for an index
    /// outside 0–31 or an empty name.
    /// </summary>
    public static bool Define(int layer, string name)
    {
        if ((uint)layer >= Count || string.IsNullOrWhiteSpace(name))
        {
            return false;
        }

        lock (Gate)
        {
            var next = (string?[])_names.Clone();
            for (var i = 0; i < Count; i++)
            {
                if (next[i] == name)
                {
                    next[i] = null;
                }
            }

            next[layer] = name;
            _names = next;
        }

        return true;
    }

    /// <summary>The index of a named layer, or -1 when no layer has that name.</summary>
    public static int NameToLayer(string? name)
    {
        if (name is null)
        {
            return -1;
        }

        var names = _names;
        for (var i = 0; i < Count; i++)
        {
            if (names[i] == name)
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>The name of a layer, or the empty string for an unnamed or invalid index.</summary>
    public static string LayerToName(int layer) => (uint)layer < Count ? _names[layer] ?? "" : "";

    /// <summary>Forgets every name but "Default" (for tests and fresh starts).</summary>
    public static void Reset()
    {
        lock (Gate)
        {
            _names = NewTable();
        }
    }
}
