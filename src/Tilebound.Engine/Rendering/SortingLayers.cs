namespace Tilebound.Engine.Rendering;

/// <summary>Named sorting layers, drawn in the order they were declared (unknown names sort as Default).</summary>
public sealed class SortingLayers
{
    private readonly List<string> _names = ["Default"];

    public SortingLayers(params string[] names)
    {
        ArgumentNullException.ThrowIfNull(names);
        foreach (var n in names)
        {
            if (!_names.Contains(n))
            {
                _names.Add(n);
            }
        }
    }

    public IReadOnlyList<string> Names => _names;

    public int IndexOf(string name)
    {
        var i = _names.IndexOf(name);
        return i < 0 ? _names.IndexOf("Default") : i;
    }
}
