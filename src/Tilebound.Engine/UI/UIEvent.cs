using Tilebound.Engine.Core;

namespace Tilebound.Engine.UI;

/// <summary>
/// A widget event without a value (a button's click). Listeners run in the order they were
/// added; see <see cref="ListenerList{TDelegate}"/> for removal during a raise and failures.
/// </summary>
public sealed class UIEvent
{
    private static readonly Action<Action, int> CallListener = static (d, _) => d();
    private readonly ListenerList<Action> _listeners;

    public UIEvent()
        : this(null)
    {
    }

    internal UIEvent(Component? owner) => _listeners = new ListenerList<Action>(owner);

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action listener) => _listeners.Add(listener);

    public void RemoveListener(Action listener) => _listeners.Remove(listener);

    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke() => _listeners.Raise(CallListener, 0);
}
