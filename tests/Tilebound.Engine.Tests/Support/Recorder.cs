/*
 * Lets tests check the order of engine callbacks: recorders on different objects can be given the
 * same list, and their labels tell the entries apart.
 */
using Tilebound.Engine.Core;

namespace Tilebound.Engine.Tests.Support;

/// <summary>Writes every callback it receives into a shared journal, as "name.Callback".</summary>
public class Recorder : Component
{
    /// <summary>
    /// While this is null, Note drops the entry, so callbacks that run before it is assigned leave
    /// no trace.
    /// </summary>
    public List<string>? journal;

    public string label = "";

    /// <summary>
    /// False silences only Update and LateUpdate; the other callbacks are still noted.
    /// </summary>
    public bool recordUpdates = true;

    private void Note(string what) => journal?.Add($"{label}.{what}");

    protected internal override void Awake() => Note("Awake");

    protected internal override void OnEnable() => Note("OnEnable");

    protected internal override void Start() => Note("Start");

    protected internal override void Update()
    {
        if (recordUpdates)
        {
            Note("Update");
        }
    }

    protected internal override void LateUpdate()
    {
        if (recordUpdates)
        {
            Note("LateUpdate");
        }
    }

    protected internal override void OnDisable() => Note("OnDisable");

    protected internal override void OnDestroy() => Note("OnDestroy");

    protected internal override void OnApplicationQuit() => Note("OnApplicationQuit");
}
