using Tilebound.Engine.Core;
using Tilebound.Game.World;

namespace Tilebound.Game.Effects;

/// <summary>
/// On a blood stain: frees the stain's cell whenever the stain is deactivated (back in its pool,
/// cleared by the blood switch, destroyed), so the cell can be stained again.
/// </summary>
public sealed class BloodDecalTracker : Component
{
    /// <summary>The cell the stain marks; the sentinel while it marks none.</summary>
    public Cell associatedCell = Cell.Sentinel;

    public void Initialize(Cell cell) => associatedCell = cell;

    protected override void OnDisable()
    {
        BloodDecals.RemoveTile(associatedCell);

        // A reused copy must never free a cell that a newer stain has marked since.
        associatedCell = Cell.Sentinel;
    }
}
