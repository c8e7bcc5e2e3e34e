using Tilebound.Engine.Core;

namespace Tilebound.Engine.UI;

/// <summary>
/// Listeners in the order they were added. Listeners removed while the event is being raised are
/// skipped; listeners added meanwhile wait for the next raise. One listener failing is logged
/// (through the owning component) and does not stop the others.
/// </summary>
internal sealed class ListenerList<TDelegate>(Component? owner)
    where TDelegate : Delegate
{
    private readonly List<TDelegate?> _items = [];
    private int _raising;
    private bool _holes;

    public int Count
    {
        get
        {
            var n = 0;
            foreach (var d in _items)
            {
                n += d is null ? 0 : 1;
            }

            return n;
        }
    }

    public void Add(TDelegate listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _items.Add(listener);
    }

    public void Remove(TDelegate listener)
    {
        var i = _items.IndexOf(listener);
        if (i < 0)
        {
            return;
        }

        if (_raising > 0)
        {
            _items[i] = null;
            _holes = true;
        }
        else
        {
            _items.RemoveAt(i);
        }
    }

    public void Clear()
    {
        if (_raising > 0)
        {
            for (var i = 0; i < _items.Count; i++)
            {
                _items[i] = null;
            }

            _holes = true;
        }
        else
        {
            _items.Clear();
        }
    }

    /// <summary>Runs <paramref name="call"/> for each listener; <paramref name="arg"/> avoids a closure.</summary>
    public void Raise<TArg>(Action<TDelegate, TArg> call, TArg arg)
    {
        _raising++;
        try
        {
            var count = _items.Count;
            for (var i = 0; i < count; i++)
            {
                var d = _items[i];
                if (d is null)
                {
                    continue;
                }

                try
                {
                    call(d, arg);
                }
                catch (Exception ex) when (ex is not OutOfMemoryException && owner.Exists())
                {
                    owner.Log.Error($"Erro num ouvinte de {owner.GetType().Name}: {ex}", owner.gameObject);
                }
            }
        }
        finally
        {
            if (--_raising == 0 && _holes)
            {
                _items.RemoveAll(static d => d is null);
                _holes = false;
            }
        }
    }
}
