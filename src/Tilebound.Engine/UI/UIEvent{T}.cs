/*
 * Wraps one ListenerList, which holds the listeners and runs them; Invoke hands it the value with
 * a shared delegate that passes that value on to a listener.
 */
using Tilebound.Engine.Core;

namespace Tilebound.Engine.UI;

/// <summary>A widget event that carries a value (a slider's new value, a field's text).</summary>
public sealed class UIEvent<T>
{
    /// <summary>
    /// Captures nothing, as the value comes in as an argument, so raising needs no new closure.
    /// </summary>
    private static readonly Action<Action<T>, T> CallListener = static (d, value) => d(value);
    private readonly ListenerList<Action<T>> _listeners;

    public UIEvent()
        : this(null)
    {
    }

    internal UIEvent(Component? owner) => _listeners = new ListenerList<Action<T>>(owner);

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action<T> listener) => _listeners.Add(listener);

    public void RemoveListener(Action<T> listener) => _listeners.Remove(listener);

    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke(T value) => _listeners.Raise(CallListener, value);
}
