using System.Collections;
using Tilebound.Engine.Diagnostics;
using Tilebound.Engine.Timing;

namespace Tilebound.Engine.Core;

/// <summary>
/// Base of every behaviour attached to a <see cref="GameObject"/>. Callbacks, all optional:
/// <list type="number">
/// <item><c>Awake</c> once, when the object is first active (after every object of a scene being
/// built exists, in creation order), followed at once by <c>OnEnable</c> if enabled.</item>
/// <item><c>Start</c> once, before the component's first <c>Update</c>.</item>
/// <item><c>Update</c> every frame, then routines resume, then trigger callbacks, then <c>LateUpdate</c>.</item>
/// <item><c>OnDisable</c> when disabled or its object deactivated; <c>OnDestroy</c> at the end of
/// the frame in which it was destroyed.</item>
/// <item><c>OnApplicationQuit</c> on every component when the game quits, before anything is torn down.</item>
/// </list>
/// Disabling a component does not stop its routines; deactivating or destroying its object does.
/// </summary>
public abstract class Component
{
    private bool _enabled = true;
    private GameObject? _gameObject;

    public GameObject gameObject => _gameObject ?? throw new InvalidOperationException("component is not attached");

    public Transform transform => gameObject.transform;

    public string name => gameObject.name;

    public string tag => gameObject.tag;

    public bool IsDestroyed { get; internal set; }

    internal bool Awoken { get; set; }

    internal bool Started { get; set; }

    /// <summary>True between a delivered OnEnable and its OnDisable.</summary>
    internal bool LiveEnabled { get; set; }

    internal int CreationIndex { get; set; }

    internal ComponentCallbacks Callbacks { get; private set; }

    /// <summary>
    /// Whether the component takes part in frames. Changing it on a live object sends
    /// <c>OnEnable</c> or <c>OnDisable</c>.
    /// </summary>
    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }

            _enabled = value;
            if (_gameObject is not null && !IsDestroyed)
            {
                _gameObject.Scene.RefreshEnabled(this);
            }
        }
    }

    /// <summary>Enabled and on an active object.</summary>
    public bool isActiveAndEnabled => _enabled && _gameObject is not null && _gameObject.activeInHierarchy && !IsDestroyed;

    public Scene Scene => gameObject.Scene;

    public GameRuntime Runtime => gameObject.Scene.Runtime;

    public Time Time => Runtime.Time;

    public Log Log => Runtime.Log;

    /// <summary>Tells the scene that something live changed (see <see cref="Scene.StructureVersion"/>).</summary>
    internal void NoteStructureChange()
    {
        if (_gameObject is not null)
        {
            _gameObject.Scene.StructureVersion++;
        }
    }

    internal void Bind(GameObject owner)
    {
        if (_gameObject is not null)
        {
            throw new InvalidOperationException($"{GetType().Name} is already attached to '{_gameObject.name}'");
        }

        _gameObject = owner;
        Callbacks = ComponentCallbackCache.For(GetType());
    }

    protected internal virtual void Awake()
    {
    }

    protected internal virtual void OnEnable()
    {
    }

    protected internal virtual void Start()
    {
    }

    protected internal virtual void Update()
    {
    }

    protected internal virtual void LateUpdate()
    {
    }

    protected internal virtual void OnTriggerEnter2D(Physics.Collider2D other)
    {
    }

    protected internal virtual void OnTriggerExit2D(Physics.Collider2D other)
    {
    }

    protected internal virtual void OnDisable()
    {
    }

    protected internal virtual void OnDestroy()
    {
    }

    protected internal virtual void OnApplicationQuit()
    {
    }

    public T? GetComponent<T>()
        where T : class => gameObject.GetComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class => gameObject.GetComponentInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>()
        where T : class => gameObject.GetComponentInParent<T>();

    public bool CompareTag(string t) => gameObject.CompareTag(t);

    /// <summary>Starts a routine; its first segment runs before this call returns.</summary>
    public Coroutine StartCoroutine(IEnumerator routine) => Scene.Scheduler.Start(this, routine);

    /// <summary>
    /// Starts <paramref name="routine"/> on <paramref name="previous"/> when that handle of this
    /// component has finished or was stopped (no new handle), else as <see cref="StartCoroutine"/>.
    /// For a handle only this component keeps.
    /// </summary>
    public Coroutine RestartCoroutine(Coroutine? previous, IEnumerator routine) => Scene.Scheduler.Restart(this, previous, routine);

    public void StopCoroutine(Coroutine? routine)
    {
        if (routine is not null)
        {
            Scene.Scheduler.Stop(routine);
        }
    }

    public void StopAllCoroutines() => Scene.Scheduler.StopAll(this);

    /// <summary>Calls <paramref name="action"/> after <paramref name="delaySeconds"/> of scaled time.</summary>
    public void Invoke(Action action, float delaySeconds) => Scene.Scheduler.Invoke(this, action, delaySeconds, -1);

    public void InvokeRepeating(Action action, float delaySeconds, float repeatSeconds) =>
        Scene.Scheduler.Invoke(this, action, delaySeconds, repeatSeconds);

    public void CancelInvoke(Action action) => Scene.Scheduler.CancelInvoke(this, action);

    public void CancelInvoke() => Scene.Scheduler.CancelInvoke(this, null);

    public bool IsInvoking(Action action) => Scene.Scheduler.IsInvoking(this, action);

    public T? FindObjectOfType<T>(bool includeInactive = false)
        where T : class => Scene.FindObjectOfType<T>(includeInactive);

    public GameObject Instantiate(ObjectTemplate template, System.Numerics.Vector3 position, float rotation = 0) =>
        Scene.Instantiate(template, position, rotation);

    public void Destroy(GameObject? obj, float delaySeconds = 0) => Scene.Destroy(obj, delaySeconds);

    public void Destroy(Component? component) => Scene.Destroy(component);

    public override string ToString() => $"{GetType().Name} on '{_gameObject?.name}'";
}
