/*
 * Checks the Mage's area aim by driving the game with keys and pointer moves and reading the
 * AoEAimPreview on the current target indicator. The test picks an open cell and a wall cell near
 * the player, selects the spell, then points at the open cell, the wall and the open cell again
 * with too little mana. The preview found in the first step is reused in the later ones, so the
 * steps must run in this order.
 */
using Tilebound.Engine.Input;
using Tilebound.Game.Classes;
using Tilebound.Game.Player;
using Tilebound.Game.Tests.Support;
using Tilebound.Game.World;
using Xunit;

namespace Tilebound.Game.Tests.Playthrough;

/// <summary>
/// The Mage's aim in the real Game scene: the spell's whole area framed under the pointer, in the
/// look of a possible cast exactly where the cast would be accepted.
/// </summary>
public sealed class MageAimPlaythroughTests : IDisposable
{
    private readonly PlaythroughGame _game = new();

    /// <summary>
    /// The expected counts follow from the shapes: a square of radius r covers (2r+1)² cells, so 9
    /// for 1 and 1 for 0, while a diamond covers 2r(r+1)+1, so 13 for 2.
    /// </summary>
    [Theory]
    [InlineData(AoEShapeType.Square, 1, 9)]
    [InlineData(AoEShapeType.Diamond, 2, 13)]
    [InlineData(AoEShapeType.Square, 0, 1)]
    public void The_aim_frames_the_spells_area_and_says_where_the_cast_is_possible(AoEShapeType shape, int radius, int cells)
    {
        var mage = _game.Find<MageAbilities>();
        var animation = _game.Find<PlayerAnimation>();
        mage.areaShape = shape;
        mage.areaAttackRadius = radius;
        var home = Cell.FromGridCoord(animation.grid!.WorldToCell(_game.Player.transform.position));
        var ground = FindCell(home, animation.IsWalkable);
        var wall = FindCell(home, c => !animation.IsWalkable(c));

        var preview = _game.Step("choose the Mage's spell and point at open ground", () =>
        {
            // Digit2 is pressed only after the class-change cooldown has ended, with up to 120
            // frames allowed for that.
            _game.StepUntil(() => !_game.Find<PlayerClassManager>().isClassChangeOnCooldown, 120);
            _game.Key(Key.Digit2);
            _game.Key(Key.Q);
            Assert.True(mage.isSpellSelectedAndTargeting, _game.Problems());
            PointAt(ground);
            var preview = mage.currentTargetIndicatorInstance!.GetComponent<AoEAimPreview>()!;
            Assert.Equal(cells, preview.Cells.Count);
            var centre = animation.grid.CellCenter(ground.ToGridCoord());
            var size = animation.grid.CellSize;
            // World distance from the pointed cell's centre, divided by the cell size, gives
            // whole-cell offsets; a frame one cell to the left becomes (-1, 0). Rounding absorbs
            // floating-point error.
            var offsets = preview.Cells.Select(c => (X: (int)MathF.Round((c.transform.position.X - centre.X) / size.X),
                Y: (int)MathF.Round((c.transform.position.Y - centre.Y) / size.Y))).ToList();
            Assert.All(offsets, o => Assert.True(AreaStrike.InShape(shape, o.X, o.Y, radius) && Math.Max(Math.Abs(o.X), Math.Abs(o.Y)) <= radius,
                $"a frame at {o} is outside the {shape} of radius {radius}"));
            // Two frames stacked on one cell would pass the plain count above, but not this one.
            Assert.Equal(cells, offsets.Distinct().Count());
            Assert.True(preview.ShowsPossible == true, $"open ground at {ground} looks refused");
            return preview;
        });

        _game.Step($"point at the wall at {wall}: the cast would be refused", () =>
        {
            PointAt(wall);
            Assert.False(preview.ShowsPossible);
            Assert.All(preview.Cells, c => Assert.Equal(preview.impossibleColor, c.color));
            Assert.False(preview.GetComponent<Engine.Rendering.SpriteRenderer>()!.enabled, "the spark still marks a refused cell");
        });

        _game.Step("back on the ground without the mana: refused too", () =>
        {
            PointAt(ground);
            Assert.True(preview.ShowsPossible);
            // One mana short of the cost, with the pointer left where it was, so only the mana can
            // turn the aim to refused.
            _game.Player.GetComponent<PlayerStats>()!.SetCurrentMana(mage.areaAttackManaCost - 1);
            _game.Step(1);
            Assert.False(preview.ShowsPossible);
        });
    }

    /// <summary>The nearest cell to the player, ring by ring, that <paramref name="holds"/> and is not the player's own.</summary>
    private static Cell FindCell(Cell from, Func<Cell, bool> holds)
    {
        // Rings run from 2 to 7, so neither the player's cell nor its eight neighbours is
        // returned.
        for (var r = 2; r < 8; r++)
        {
            for (var dx = -r; dx <= r; dx++)
            {
                for (var dy = -r; dy <= r; dy++)
                {
                    var c = new Cell(from.x + dx, from.y + dy);
                    // Keeps only the edge of the square ring: at r = 2 the offset (2, -1) passes,
                    // while (1, 1) is skipped because it belongs to ring 1.
                    if (Math.Max(Math.Abs(dx), Math.Abs(dy)) == r && holds(c))
                    {
                        return c;
                    }
                }
            }
        }

        throw new InvalidOperationException($"no such cell near {from}");
    }

    private void PointAt(Cell cell)
    {
        var centre = _game.Find<PlayerAnimation>().grid!.CellCenter(cell.ToGridCoord());
        // The move is queued for the coming frame, so it has no effect until the game is stepped;
        // callers can assert as soon as this method returns.
        _game.Input.MovePointer(_game.Runtime.Time.FrameCount + 1, _game.Runtime.MainCamera!.WorldToScreenPoint(centre));
        _game.Step(2);
    }

    public void Dispose() => _game.Dispose();
}
