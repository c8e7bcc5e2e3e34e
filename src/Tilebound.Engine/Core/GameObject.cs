using System.Numerics;

namespace Tilebound.Engine.Core;

/// <summary>
/// A scene object: name, tag, physics layer, active flag, transform and components.
/// Objects are made through their <see cref="Scene"/>; components are added with
/// <see cref="AddComponent{T}"/>.
/// </summary>
public sealed class GameObject
{
    private readonly List<Component> _components = [];
    private bool _activeSelf = true;
    private int _layer;

    internal GameObject(Scene scene, string name)
    {
        Scene = scene;
        this.name = name;
        transform = new Transform(this);
    }

    public string name { get; set; }

    public string tag { get; set; } = "Untagged";

    /// <summary>Physics layer, 0–31.</summary>
    public int layer
    {
        get => _layer;
        set
        {
            if (_layer != value)
            {
                _layer = value;

                // The collision world indexes colliders by layer.
                Scene.Physics.OnLayerChanged(this);
            }
        }
    }

    public Transform transform { get; }

    public Scene Scene { get; internal set; }

    public bool activeSelf => _activeSelf;

    public bool activeInHierarchy => _activeSelf && (transform.parent is null || transform.parent.gameObject.activeInHierarchy);

    public bool IsDestroyed { get; internal set; }

    internal bool DestroyRequested { get; set; }

    /// <summary>Survives scene loads.</summary>
    public bool IsPersistent { get; internal set; }

    internal int CreationIndex { get; set; }

    public IReadOnlyList<Component> Components => _components;

    public bool CompareTag(string t) => tag == t;

    public T AddComponent<T>()
        where T : Component, new()
    {
        var c = new T();
        Attach(c);
        return c;
    }

    /// <summary>Adds a component instance built elsewhere (for components with constructor arguments).</summary>
    public T AddComponent<T>(T component)
        where T : Component
    {
        ArgumentNullException.ThrowIfNull(component);
        Attach(component);
        return component;
    }

    private void Attach(Component c)
    {
        if (IsDestroyed)
        {
            throw new InvalidOperationException($"cannot add a component to destroyed object '{name}'");
        }

        c.Bind(this);
        _components.Add(c);
        Scene.RegisterComponent(c);
    }

    public T? GetComponent<T>()
        where T : class
    {
        foreach (var c in _components)
        {
            if (c is T t && !c.IsDestroyed)
            {
                return t;
            }
        }

        return null;
    }

    public bool TryGetComponent<T>(out T component)
        where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public void GetComponents<T>(List<T> results)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(results);
        foreach (var c in _components)
        {
            if (c is T t && !c.IsDestroyed)
            {
                results.Add(t);
            }
        }
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class
    {
        if (!includeInactive && !activeInHierarchy)
        {
            return null;
        }

        var own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }

        // PERF: by index; a foreach over the read-only list would box its enumerator on every call.
        for (var i = 0; i < transform.childCount; i++)
        {
            var found = transform.GetChild(i).gameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    public T? GetComponentInParent<T>()
        where T : class
    {
        for (var t = transform; t is not null; t = t.parent)
        {
            var found = t.gameObject.GetComponent<T>();
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>
    /// Activates or deactivates the object. Deactivation sends <c>OnDisable</c> to every live
    /// component below and stops their routines and delayed calls; activation sends
    /// <c>Awake</c> (the first time) and <c>OnEnable</c>.
    /// </summary>
    public void SetActive(bool value)
    {
        if (_activeSelf == value || IsDestroyed)
        {
            return;
        }

        var wasActive = activeInHierarchy;
        _activeSelf = value;
        if (wasActive != activeInHierarchy)
        {
            Scene.OnActivationChanged(this);
        }
    }

    internal void OnParentChanged() => Scene.OnActivationChanged(this);

    internal void RemoveComponent(Component c) => _components.Remove(c);

    public Vector3 Position => transform.position;

    public override string ToString() => name;
}
