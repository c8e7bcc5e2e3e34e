using Tilebound.Engine.Core;
using Tilebound.Game.World;

namespace Tilebound.Game.Shop;

/// <summary>
/// Keeps a shop keeper's cell marked occupied in the scene's occupancy registry, so neither the
/// player's routes nor the enemies' steps run through the person standing there.
/// </summary>
public sealed class ShopKeeperCell : Component
{
    public Cell cell;

    private GridOccupancyManager? _registry;

    protected override void Start()
    {
        _registry = GridOccupancyManager.Instance;
        if (_registry is null)
        {
            Log.Warning("[ShopKeeperCell:" + name + "] GridOccupancyManager não encontrado; a célula do vendedor fica livre.", gameObject);
            return;
        }

        _registry.OccupyTile(cell);
    }

    protected override void OnDestroy()
    {
        if (_registry.Exists())
        {
            _registry.VacateTile(cell);
        }
    }
}
