using Tilebound.Engine.Core;
using Tilebound.Engine.Rendering;
using Tilebound.Game.Effects;
using Tilebound.Game.World;

namespace Tilebound.Game.Enemies;

/// <summary>Blood stains left under the enemy when it is hit; at most one per cell, shared by every enemy.</summary>
public sealed partial class EnemyStats
{
    /// <summary>Blood sprites, one picked at random for each stain left on the ground.</summary>
    public List<Sprite?> bloodDecalSprites = [];

    /// <summary>The object pool tag of the blood stains.</summary>
    public string bloodDecalPoolTag = "BloodDecal";

    /// <summary>Seconds a blood stain stays on the ground.</summary>
    public float bloodDecalLifetime = 30f;

    /// <summary>Frees a stained cell (its stain went away).</summary>
    public static void RemoveBloodTileStatic(Cell cell) => BloodDecals.RemoveTile(cell);

    /// <summary>Empties the shared set of stained cells (the blood switch removed every stain).</summary>
    public static void ClearAllOccupiedBloodTilesStatic() => BloodDecals.ClearAll();

    /// <summary>A stain at the centre of the enemy's cell, unless that cell already holds one.</summary>
    public void TrySpawnBloodDecal() => BloodDecals.TrySpawn(this, bloodDecalSprites, bloodDecalPoolTag, bloodDecalLifetime, grid);

    private static bool BloodIsOn => BloodManager.Instance.Exists() && BloodManager.Instance.IsBloodEnabled();
}
