namespace Tilebound.Engine.Core;

/// <summary>Scene builders by name; loading a scene runs its builder on a fresh scene.</summary>
public sealed class SceneRegistry
{
    private readonly Dictionary<string, Action<Scene>> _builders = new(StringComparer.Ordinal);

    public void Register(string name, Action<Scene> builder)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(builder);
        _builders[name] = builder;
    }

    public bool Contains(string name) => _builders.ContainsKey(name);

    public IEnumerable<string> Names => _builders.Keys;

    internal bool TryGet(string name, out Action<Scene> builder) => _builders.TryGetValue(name, out builder!);
}
