using Tilebound.Engine.Core;
using Tilebound.Engine.Tiles;

namespace Tilebound.Game.World;

/// <summary>
/// Lifts the roof of the house the player stands in: that house's overhead tiles fade out so the
/// room can be seen, and fade back in once the player is out. Other houses keep their roofs.
/// </summary>
public sealed class HouseRoofs : Component
{
    /// <summary>One house: the cells that count as inside, and how many rows above them its roof reaches.</summary>
    public sealed class House(string name, int minX, int minY, int maxX, int maxY, int overhang)
    {
        public string Name { get; } = name;

        public int MinX { get; } = minX;

        public int MinY { get; } = minY;

        public int MaxX { get; } = maxX;

        public int MaxY { get; } = maxY;

        public int Overhang { get; } = Math.Max(0, overhang);

        /// <summary>How opaque the roof is drawn now: 1 closed, 0 lifted.</summary>
        public float Opacity { get; internal set; } = 1f;

        public bool Contains(int x, int y) => x >= MinX && x <= MaxX && y >= MinY && y <= MaxY;
    }

    public TileLayer? overheadLayer;
    public Grid? grid;
    public Transform? player;
    public readonly List<House> houses = [];

    /// <summary>Seconds a roof takes to fade fully out or in.</summary>
    public float fadeSeconds = 0.3f;

    /// <summary>How opaque a lifted roof stays (0: gone).</summary>
    public float liftedOpacity;

    protected override void Start()
    {
        if (!player.Exists())
        {
            player = Scene.FindWithTag("Player")?.transform;
        }
    }

    protected override void Update()
    {
        if (overheadLayer is null || grid is null || !player.Exists())
        {
            return;
        }

        var cell = grid.WorldToCell(player.position);
        var step = fadeSeconds > 0f ? Time.DeltaTime / fadeSeconds : 1f;
        foreach (var house in houses)
        {
            var target = house.Contains(cell.X, cell.Y) ? liftedOpacity : 1f;
            if (house.Opacity == target)
            {
                continue;
            }

            house.Opacity = house.Opacity < target
                ? MathF.Min(target, house.Opacity + step)
                : MathF.Max(target, house.Opacity - step);
            Paint(house);
        }
    }

    private void Paint(House house)
    {
        for (var y = house.MinY; y <= house.MaxY + house.Overhang; y++)
        {
            for (var x = house.MinX; x <= house.MaxX; x++)
            {
                overheadLayer!.SetOpacity(x, y, house.Opacity);
            }
        }
    }
}
