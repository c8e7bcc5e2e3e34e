namespace Tilebound.Engine.Core;

/// <summary>
/// A factory for a configured object. <see cref="Scene.Instantiate"/> builds a fresh object
/// from it each time; a template is never itself a live scene object.
/// </summary>
public sealed class ObjectTemplate
{
    private readonly Action<GameObject> _build;

    public ObjectTemplate(string name, Action<GameObject> build)
    {
        ArgumentNullException.ThrowIfNull(build);
        Name = name;
        _build = build;
    }

    public string Name { get; }

    internal void Build(GameObject target) => _build(target);

    public override string ToString() => Name;
}
