using System.Numerics;
using Tilebound.Engine.Timing;

namespace Tilebound.Engine.Core;

/// <summary>
/// The live objects of one loaded scene, with the scene's routine scheduler and collision world.
/// Components added while the scene is being built (or while a template is being instantiated)
/// are registered first and woken together afterwards, in creation order, so siblings can see
/// each other in <c>Awake</c>.
/// <para>Besides every component in creation order, the scene keeps the subsets the frame visits:
/// components that override <c>Update</c> or <c>LateUpdate</c>, renderers, cameras, and components
/// woken but not yet started. Each list stays in creation order, so visiting it gives exactly
/// what a scan of every component would give, at the cost of what the list holds.</para>
/// </summary>
public sealed class Scene
{
    private readonly List<GameObject> _objects = [];
    private readonly List<Component> _components = [];
    private readonly List<Component> _pendingAwake = [];
    private readonly List<Component> _updaters = [];
    private readonly List<Component> _lateUpdaters = [];
    private readonly List<Component> _renderers = [];
    private readonly List<Rendering.Camera> _cameras = [];
    private readonly List<Component> _pendingStart = [];
    private readonly List<(GameObject Obj, float At)> _delayedDestroy = [];
    private readonly List<GameObject> _destroyQueue = [];
    private readonly List<Component> _componentDestroyQueue = [];
    private int _deferDepth;
    private int _nextCreation;
    private bool _componentsDirty;

    internal Scene(GameRuntime runtime, string name)
    {
        Runtime = runtime;
        Name = name;
        Scheduler = new Scheduler(runtime.Time, runtime.Log);
        Physics = new Physics.PhysicsWorld(this);
    }

    public string Name { get; }

    public GameRuntime Runtime { get; }

    public Scheduler Scheduler { get; private set; }

    public Physics.PhysicsWorld Physics { get; }

    public IReadOnlyList<GameObject> Objects => _objects;

    internal List<Component> ComponentsInOrder => _components;

    /// <summary>
    /// Counts changes to what is live in the scene: components added, enabled or disabled, objects
    /// (de)activated, re-parented or destroyed, graphics made (un)clickable. The UI uses it to know
    /// that nothing changed between the last draw and the next pointer pass.
    /// </summary>
    internal int StructureVersion { get; set; }

    /// <summary>Sprite and tile layer renderers, in creation order (destroyed ones until the end of the frame).</summary>
    internal List<Component> Renderers => _renderers;

    /// <summary>
    /// The camera the world is drawn through: the first active, enabled camera tagged "MainCamera"
    /// in creation order, else the first active, enabled camera.
    /// </summary>
    internal Rendering.Camera? FindMainCamera()
    {
        Rendering.Camera? first = null;
        foreach (var cam in _cameras)
        {
            if (cam.isActiveAndEnabled)
            {
                if (cam.CompareTag("MainCamera"))
                {
                    return cam;
                }

                first ??= cam;
            }
        }

        return first;
    }

    /// <summary>Makes an empty active object at the origin, optionally under a parent.</summary>
    public GameObject CreateObject(string name, Transform? parent = null)
    {
        var obj = new GameObject(this, name) { CreationIndex = _nextCreation++ };
        _objects.Add(obj);
        if (parent is not null)
        {
            obj.transform.SetParent(parent, false);
        }

        return obj;
    }

    /// <summary>
    /// Builds a fresh object from <paramref name="template"/>; its components are woken before this
    /// returns and start before their first update. A template that throws leaves nothing behind:
    /// the half-built object is destroyed before its components wake, and the error goes on up.
    /// </summary>
    public GameObject Instantiate(ObjectTemplate template, Vector3 position, float rotation = 0, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(template);
        BeginDeferred();
        GameObject? obj = null;
        try
        {
            obj = CreateObject(template.Name, parent);
            obj.transform.position = position;
            obj.transform.rotation = rotation;
            template.Build(obj);
        }
        catch
        {
            if (obj is not null)
            {
                DestroyNow(obj);
            }

            throw;
        }
        finally
        {
            EndDeferred();
        }

        return obj;
    }

    /// <summary>Holds back Awake/OnEnable of new components until the matching <see cref="EndDeferred"/>.</summary>
    public void BeginDeferred() => _deferDepth++;

    public void EndDeferred()
    {
        if (_deferDepth == 0)
        {
            throw new InvalidOperationException("EndDeferred without BeginDeferred");
        }

        if (--_deferDepth > 0)
        {
            return;
        }

        // Registered first, woken after: a component's Awake may add more, which wake in turn.
        for (var i = 0; i < _pendingAwake.Count; i++)
        {
            var c = _pendingAwake[i];
            if (!c.IsDestroyed && c.gameObject.activeInHierarchy)
            {
                Wake(c);
            }
        }

        _pendingAwake.Clear();
    }

    internal void RegisterComponent(Component c)
    {
        c.CreationIndex = _nextCreation++;
        StructureVersion++;
        Track(c);
        Physics.OnComponentAdded(c);
        if (_deferDepth > 0)
        {
            _pendingAwake.Add(c);
        }
        else if (c.gameObject.activeInHierarchy)
        {
            Wake(c);
        }
    }

    private void Wake(Component c)
    {
        if (c.Awoken || c.IsDestroyed)
        {
            return;
        }

        c.Awoken = true;
        _pendingStart.Add(c);
        Runtime.Guard(c, static x => x.Awake(), "Awake");
        if (c.enabled && !c.IsDestroyed && c.gameObject.activeInHierarchy && !c.LiveEnabled)
        {
            c.LiveEnabled = true;
            Runtime.Guard(c, static x => x.OnEnable(), "OnEnable");
        }
    }

    internal void RefreshEnabled(Component c)
    {
        if (!c.Awoken)
        {
            return;
        }

        var shouldBeLive = c.enabled && c.gameObject.activeInHierarchy && !c.IsDestroyed;
        if (shouldBeLive != c.LiveEnabled)
        {
            StructureVersion++;
        }

        if (shouldBeLive && !c.LiveEnabled)
        {
            c.LiveEnabled = true;
            Physics.OnComponentStateChanged(c);
            Runtime.Guard(c, static x => x.OnEnable(), "OnEnable");
        }
        else if (!shouldBeLive && c.LiveEnabled)
        {
            c.LiveEnabled = false;
            Physics.OnComponentStateChanged(c);
            Runtime.Guard(c, static x => x.OnDisable(), "OnDisable");
        }
    }

    /// <summary>Applies an activation change to an object and everything below it.</summary>
    internal void OnActivationChanged(GameObject obj)
    {
        if (obj.IsDestroyed)
        {
            // Being detached on destruction: nothing below may wake or re-enable.
            return;
        }

        StructureVersion++;

        var active = obj.activeInHierarchy;
        if (!active)
        {
            Scheduler.StopAllFor(obj);
        }

        // PERF: indexed, because enumerating the read-only list boxes an enumerator on every (de)activation.
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (active && !c.Awoken)
            {
                if (_deferDepth > 0)
                {
                    if (!_pendingAwake.Contains(c))
                    {
                        _pendingAwake.Add(c);
                    }
                }
                else
                {
                    Wake(c);
                }
            }
            else
            {
                RefreshEnabled(c);
            }
        }

        Physics.OnObjectStateChanged(obj);
        for (var i = 0; i < obj.transform.childCount; i++)
        {
            var child = obj.transform.GetChild(i).gameObject;
            if (child.activeSelf)
            {
                OnActivationChanged(child);
            }
        }
    }

    /// <summary>Destroys the object (and its children) at the end of this frame, or after a delay.</summary>
    public void Destroy(GameObject? obj, float delaySeconds = 0)
    {
        if (!obj.Exists() || obj.DestroyRequested)
        {
            return;
        }

        if (delaySeconds > 0)
        {
            _delayedDestroy.Add((obj, Runtime.Time.GameTime + delaySeconds));
            return;
        }

        obj.DestroyRequested = true;
        _destroyQueue.Add(obj);
    }

    public void Destroy(Component? component)
    {
        if (component.Exists() && !_componentDestroyQueue.Contains(component))
        {
            _componentDestroyQueue.Add(component);
        }
    }

    /// <summary>Marks an object to survive scene loads (a root object only).</summary>
    public void DontDestroyOnLoad(GameObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        obj.transform.SetParent(null);
        obj.IsPersistent = true;
    }

    /// <summary>End-of-frame commit of every destruction requested so far.</summary>
    internal void ApplyDestructions()
    {
        var now = Runtime.Time.GameTime;
        for (var i = _delayedDestroy.Count - 1; i >= 0; i--)
        {
            var (obj, at) = _delayedDestroy[i];
            if (now >= at || obj.IsDestroyed)
            {
                _delayedDestroy.RemoveAt(i);
                Destroy(obj);
            }
        }

        if (_destroyQueue.Count == 0 && _componentDestroyQueue.Count == 0)
        {
            return;
        }

        foreach (var c in _componentDestroyQueue)
        {
            DestroyComponentNow(c);
        }

        _componentDestroyQueue.Clear();

        // Destruction callbacks may request more destructions; they take effect in this same pass.
        for (var i = 0; i < _destroyQueue.Count; i++)
        {
            DestroyNow(_destroyQueue[i]);
        }

        _destroyQueue.Clear();
        CompactIfDirty();
    }

    internal void CompactIfDirty()
    {
        if (!_componentsDirty)
        {
            return;
        }

        _components.RemoveAll(static c => c.IsDestroyed);
        _updaters.RemoveAll(static c => c.IsDestroyed);
        _lateUpdaters.RemoveAll(static c => c.IsDestroyed);
        _renderers.RemoveAll(static c => c.IsDestroyed);
        _cameras.RemoveAll(static c => c.IsDestroyed);
        _pendingStart.RemoveAll(static c => c.IsDestroyed);
        _objects.RemoveAll(static o => o.IsDestroyed);
        _componentsDirty = false;
    }

    private void DestroyNow(GameObject obj)
    {
        if (obj.IsDestroyed)
        {
            return;
        }

        for (var i = obj.transform.childCount - 1; i >= 0; i--)
        {
            DestroyNow(obj.transform.GetChild(i).gameObject);
        }

        StructureVersion++;
        Scheduler.StopAllFor(obj);
        for (var i = obj.Components.Count - 1; i >= 0; i--)
        {
            FinishComponent(obj.Components[i]);
        }

        obj.IsDestroyed = true;
        obj.transform.SetParent(null, true);
        _componentsDirty = true;
    }

    private void DestroyComponentNow(Component c)
    {
        if (c.IsDestroyed)
        {
            return;
        }

        StructureVersion++;
        Scheduler.StopAll(c);
        Scheduler.CancelInvoke(c, null);
        FinishComponent(c);
        c.gameObject.RemoveComponent(c);
        _componentsDirty = true;
    }

    private void FinishComponent(Component c)
    {
        if (c.IsDestroyed)
        {
            return;
        }

        if (c.LiveEnabled)
        {
            c.LiveEnabled = false;
            Runtime.Guard(c, static x => x.OnDisable(), "OnDisable");
        }

        if (c.Awoken)
        {
            Runtime.Guard(c, static x => x.OnDestroy(), "OnDestroy");
        }

        c.IsDestroyed = true;
        Physics.OnComponentRemoved(c);
    }

    /// <summary>Destroys every object now, persistent ones included (the runtime is shutting down).</summary>
    internal void DestroyAllNow()
    {
        var roots = new List<GameObject>();
        foreach (var obj in _objects)
        {
            if (!obj.IsDestroyed && obj.transform.parent is null)
            {
                roots.Add(obj);
            }
        }

        foreach (var obj in roots)
        {
            DestroyNow(obj);
        }

        _delayedDestroy.Clear();
        _destroyQueue.Clear();
        _componentDestroyQueue.Clear();
        CompactIfDirty();
    }

    /// <summary>Tears the scene down for a scene change, keeping persistent objects alive.</summary>
    internal void Unload(Scene next)
    {
        foreach (var obj in _objects)
        {
            if (!obj.IsPersistent && obj.transform.parent is null)
            {
                DestroyNow(obj);
            }
        }

        _componentsDirty = true;
        CompactIfDirty();
        foreach (var obj in _objects)
        {
            next.Adopt(obj);
        }

        Scheduler.TransferPersistentTo(next.Scheduler);
        _objects.Clear();
        _components.Clear();
        _updaters.Clear();
        _lateUpdaters.Clear();
        _renderers.Clear();
        _cameras.Clear();
        _pendingStart.Clear();
    }

    private void Adopt(GameObject obj)
    {
        obj.Scene = this;
        obj.CreationIndex = _nextCreation++;
        _objects.Add(obj);
        foreach (var c in obj.Components)
        {
            c.CreationIndex = _nextCreation++;
            Track(c);
            if (c.Awoken && !c.Started)
            {
                _pendingStart.Add(c);
            }

            Physics.OnComponentAdded(c);
        }
    }

    /// <summary>Puts a newly registered component on the lists its type belongs to (all in creation order).</summary>
    private void Track(Component c)
    {
        _components.Add(c);
        var callbacks = c.Callbacks;
        if ((callbacks & ComponentCallbacks.Update) != 0)
        {
            _updaters.Add(c);
        }

        if ((callbacks & ComponentCallbacks.LateUpdate) != 0)
        {
            _lateUpdaters.Add(c);
        }

        if ((callbacks & ComponentCallbacks.Renderer) != 0)
        {
            _renderers.Add(c);
        }

        if (c is Rendering.Camera cam)
        {
            _cameras.Add(cam);
        }
    }

    /// <summary>
    /// Frame step 2: <c>Start</c> for every component that is woken, enabled on an active object
    /// and not yet started, in creation order. As in one pass over every component: a component
    /// made during the pass waits for the next frame, and one that an earlier <c>Start</c> of this
    /// pass enabled or activated starts in this pass only if it comes later in creation order.
    /// </summary>
    internal void RunStarts()
    {
        var pending = _pendingStart;
        if (pending.Count == 0)
        {
            return;
        }

        // PERF: woken components wait here, so the pass costs what is pending, not what exists.
        SortByCreation(pending, 0);
        var limit = _nextCreation;
        var cursor = -1;
        var known = pending.Count;
        for (var i = 0; i < pending.Count; i++)
        {
            var c = pending[i];
            if (c.CreationIndex >= limit)
            {
                // Sorted: everything from here on was made during this pass.
                break;
            }

            if (c.CreationIndex <= cursor)
            {
                // Woken during the pass behind the point the pass has reached: next frame.
                continue;
            }

            cursor = c.CreationIndex;
            if (c.Started || c.IsDestroyed || !c.LiveEnabled)
            {
                continue;
            }

            c.Started = true;
            if ((c.Callbacks & ComponentCallbacks.Start) != 0)
            {
                Runtime.Guard(c, static x => x.Start(), "Start");
            }

            if (pending.Count > known)
            {
                // A Start woke more components: they join the rest of the pass in creation order.
                SortByCreation(pending, i + 1);
                known = pending.Count;
            }
        }

        pending.RemoveAll(static c => c.Started || c.IsDestroyed);
    }

    /// <summary>Frame steps 3 and 6: <c>Update</c> or <c>LateUpdate</c> on every started, live component that has one.</summary>
    internal void RunUpdates(bool late)
    {
        // Components created during this pass wait for the next frame (they start first).
        var list = late ? _lateUpdaters : _updaters;
        var count = list.Count;
        for (var i = 0; i < count; i++)
        {
            var c = list[i];
            if (!c.Started || !c.LiveEnabled || c.IsDestroyed)
            {
                continue;
            }

            try
            {
                if (late)
                {
                    c.LateUpdate();
                }
                else
                {
                    c.Update();
                }
            }
            catch (Exception ex) when (ex is not OutOfMemoryException)
            {
                Runtime.Log.Error($"Erro em {c.GetType().Name}.{(late ? "LateUpdate" : "Update")}: {ex}", c.gameObject);
            }
        }
    }

    /// <summary>Insertion sort of <paramref name="list"/> from <paramref name="from"/> by creation: nearly always sorted already.</summary>
    private static void SortByCreation(List<Component> list, int from)
    {
        for (var i = from + 1; i < list.Count; i++)
        {
            var c = list[i];
            var j = i - 1;
            while (j >= from && list[j].CreationIndex > c.CreationIndex)
            {
                list[j + 1] = list[j];
                j--;
            }

            list[j + 1] = c;
        }
    }

    public GameObject? FindWithTag(string tag)
    {
        foreach (var o in _objects)
        {
            if (!o.IsDestroyed && o.activeInHierarchy && o.tag == tag)
            {
                return o;
            }
        }

        return null;
    }

    public void FindGameObjectsWithTag(string tag, List<GameObject> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        foreach (var o in _objects)
        {
            if (!o.IsDestroyed && o.activeInHierarchy && o.tag == tag)
            {
                results.Add(o);
            }
        }
    }

    public GameObject? Find(string name)
    {
        foreach (var o in _objects)
        {
            if (!o.IsDestroyed && o.activeInHierarchy && o.name == name)
            {
                return o;
            }
        }

        return null;
    }

    public T? FindObjectOfType<T>(bool includeInactive = false)
        where T : class
    {
        foreach (var c in _components)
        {
            if (c is T t && !c.IsDestroyed && (includeInactive || c.isActiveAndEnabled))
            {
                return t;
            }
        }

        return null;
    }

    public void FindObjectsOfType<T>(List<T> results, bool includeInactive = false)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(results);
        foreach (var c in _components)
        {
            if (c is T t && !c.IsDestroyed && (includeInactive || c.isActiveAndEnabled))
            {
                results.Add(t);
            }
        }
    }
}
