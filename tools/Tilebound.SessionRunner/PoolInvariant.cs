using System.Globalization;
using Tilebound.Game.Effects;

namespace Tilebound.SessionRunner;

/// <summary>
/// No pool grows without bound: the copies of each pool (they all stay children of the pool
/// manager, named after their template) number at most the starting size plus a margin. Copies
/// are counted only when the manager's child count reaches a new high, as pools never shrink.
/// </summary>
public sealed class PoolInvariant(int margin)
{
    private readonly Dictionary<string, int> _allowed = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> _counts = new(StringComparer.Ordinal);
    private ObjectPoolManager? _manager;
    private int _highest;

    public string? Check()
    {
        var manager = ObjectPoolManager.Instance;
        if (manager is null)
        {
            return null;
        }

        if (manager != _manager)
        {
            _manager = manager;
            _highest = 0;
            _allowed.Clear();
            foreach (var pool in manager.pools)
            {
                if (pool.template is { } template)
                {
                    _allowed[template.Name] = _allowed.GetValueOrDefault(template.Name) + Math.Max(0, pool.size) + margin;
                }
            }
        }

        var children = manager.transform.children;
        if (children.Count <= _highest)
        {
            return null;
        }

        _highest = children.Count;
        _counts.Clear();
        foreach (var child in children)
        {
            var name = child.gameObject.name;
            _counts[name] = _counts.GetValueOrDefault(name) + 1;
        }

        foreach (var (name, count) in _counts)
        {
            if (count > _allowed.GetValueOrDefault(name, margin))
            {
                return string.Format(CultureInfo.InvariantCulture,
                    "the pool of '{0}' holds {1} copies, more than {2} (its starting size plus {3})",
                    name, count, _allowed.GetValueOrDefault(name, margin), margin);
            }
        }

        return null;
    }
}
