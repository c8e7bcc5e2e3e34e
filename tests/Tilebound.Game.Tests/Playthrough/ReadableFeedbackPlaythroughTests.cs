/*
 * Provokes popups and map taps in the real scene and checks that a player can read the result:
 * popups must not overlap as they rise, damage colours must differ, and a tap out of reach must
 * show the refusal marker. The popup tests set up a blow or a level-up, then RiseWithoutOverlap
 * steps the game and compares the rectangles from ShownPopups frame by frame. The marker test
 * picks its cells from the live map with NearestCell and UnreachableWalkableCell, so it is not
 * tied to fixed coordinates.
 */
using System.Numerics;
using Tilebound.Engine.Core;
using Tilebound.Engine.Rendering;
using Tilebound.Engine.UI;
using Tilebound.Game.Classes;
using Tilebound.Game.Effects;
using Tilebound.Game.Enemies;
using Tilebound.Game.Player;
using Tilebound.Game.Tests.Support;
using Tilebound.Game.World;
using Xunit;

namespace Tilebound.Game.Tests.Playthrough;

/// <summary>Floating numbers and the tap marker in the real Game scene: each reads on its own.</summary>
public sealed class ReadableFeedbackPlaythroughTests : IDisposable
{
    private readonly PlaythroughGame _game = new();

    [Fact]
    public void The_crit_and_the_experience_of_one_killing_blow_never_overlap_while_they_rise()
    {
        // A chance of 1 makes the blow critical and the 1 health set below makes it fatal, so the
        // crit and the experience popup come from the same hit.
        _game.Find<KnightAttack>().criticalChance = 1;
        var enemy = _game.NearestEnemy("Slime");
        var stats = enemy.GetComponent<EnemyStats>()!;
        stats.SetCurrentHealth(1);
        var deaths = 0;
        stats.OnEnemyDeath += () => deaths++;
        _game.Step("tap the slime beside the knight", () =>
        {
            _game.PlaceNear(enemy.transform.position, 1, 0);
            _game.TapWorld(enemy.transform.position);
        });
        _game.StepUntil("the knight kills it", () => deaths > 0, 10f);

        _game.Step("watch the crit and the experience rise", () =>
        {
            // The overlap check passes trivially when nothing is shown, so the result must also
            // prove that both popups were visible in one frame.
            var seenTogether = RiseWithoutOverlap(90, shown =>
                shown.Any(p => p.Text.StartsWith("CRIT! ", StringComparison.Ordinal)) && shown.Any(p => p.Text.EndsWith(" XP", StringComparison.Ordinal)));

            Assert.True(seenTogether, "the crit and the experience popups were never shown together");
        });
    }

    /// <summary>The player's damage number rises faster than the level-up text above the head: it starts high enough never to catch it up.</summary>
    [Fact]
    public void A_hit_taken_under_the_level_up_text_never_runs_into_it()
    {
        var level = _game.Find<PlayerLevel>();
        _game.Step("level up and take a hit", () =>
        {
            // Exactly the XP the current level needs brings up the level-up text. The frame played
            // next gives that text its start before the hit adds a number.
            level.GainXP(level.GetRequiredXP(level.currentLevel));
            _game.Step();
            _game.Player.GetComponent<PlayerStats>()!.TakeDamage(30);
        });

        _game.Step("watch the damage number and the level-up text rise", () =>
        {
            // The count above 1 stands for the damage number: another popup must be visible beside
            // the level-up text.
            var seenTogether = RiseWithoutOverlap(70, shown =>
                shown.Any(p => p.Text.StartsWith("You advanced", StringComparison.Ordinal)) && shown.Count > 1);

            Assert.True(seenTogether, "the damage number and the level-up text were never shown together");
        });
    }

    [Fact]
    public void Damage_dealt_to_enemies_reads_apart_from_damage_taken_and_from_criticals()
    {
        var stats = _game.NearestEnemy().GetComponent<EnemyStats>()!;
        var taken = new Color(255, 0, 0);

        Assert.NotEqual(taken, stats.normalDamageColor);
        Assert.NotEqual(stats.criticalDamageColor, stats.normalDamageColor);
        Assert.NotEqual(stats.xpPopupColor, stats.criticalDamageColor);
    }

    [Fact]
    public void A_tap_on_a_cell_the_player_cannot_reach_shows_the_refused_marker_briefly()
    {
        var controller = _game.Find<PlayerPathController>();
        var movement = _game.Find<PlayerMovement>();
        var grid = controller.grid!;
        var from = Cell.FromGridCoord(grid.WorldToCell(_game.Player.transform.position));
        var blocked = NearestCell(from, c => !movement.IsCellWalkableForPlayer(c));
        var (island, shore) = UnreachableWalkableCell(from, movement);

        // Each target is paired with the cell to stand on: the blocked cell is tapped from the
        // start, the island from the reachable cell closest to it, so that the player is near the
        // tap.
        foreach (var (what, cell, standOn) in new[] { ("a blocked cell", blocked, from), ("the island", island, shore) })
        {
            var centre = grid.CellCenter(cell.ToGridCoord());
            var stand = grid.CellCenter(standOn.ToGridCoord());
            // The marker is returned from the step because the wait below follows this very
            // instance, whatever the controller's field holds by then.
            var refused = _game.Step($"tap {what} at {cell}", () =>
            {
                _game.PlaceNear(stand, 0, 0);
                _game.Step(60);
                _game.TapWorld(centre);

                var refused = controller.currentRefusedMarkerInstance;
                Assert.True(refused.Exists() && refused.activeInHierarchy, $"no refused marker after a tap on {cell}\n" + _game.Problems());
                Assert.Equal(new Vector2(centre.X, centre.Y), new Vector2(refused.transform.position.X, refused.transform.position.Y));
                Assert.False(controller.currentTargetSpriteInstance.Exists() && controller.currentTargetSpriteInstance.activeInHierarchy,
                    "the walk marker shows beside the refusal");
                return refused;
            });
            // Five frames at 60 a second are allowed beyond the configured duration.
            _game.StepUntil($"the refused marker on {what} goes", () => !refused.activeInHierarchy, controller.refusedMarkerDuration + (5f / 60f));
        }
    }

    [Fact]
    public void A_tap_on_a_shop_keeper_opens_the_shop_without_a_refusal()
    {
        var keeper = _game.Find<Tilebound.Game.Shop.NPCShopInteraction>();
        var controller = _game.Find<PlayerPathController>();
        _game.PlaceNear(keeper.transform.position, 0, -2);
        _game.Step(60);

        _game.Step("tap the shop keeper", () =>
        {
            _game.TapWorld(keeper.transform.position);

            Assert.True(keeper.shopUIController!.shopPanel!.activeInHierarchy, "the tap did not open the shop\n" + _game.Problems());
            Assert.False(controller.currentRefusedMarkerInstance.Exists() && controller.currentRefusedMarkerInstance.activeInHierarchy,
                "opening the shop showed the refused marker");
        });
    }

    /// <summary>Steps <paramref name="frames"/> frames asserting no two shown popups cover each other; true when <paramref name="wanted"/> held in some frame.</summary>
    private bool RiseWithoutOverlap(int frames, Func<List<(string Text, Rect Rect)>, bool> wanted)
    {
        var seen = false;
        for (var frame = 0; frame < frames; frame++)
        {
            _game.Step();
            var shown = ShownPopups();
            // The |= operator does not short-circuit, so wanted runs on each frame even after it
            // has held.
            seen |= wanted(shown);
            for (var i = 0; i < shown.Count; i++)
            {
                for (var j = i + 1; j < shown.Count; j++)
                {
                    Assert.False(Overlap(shown[i].Rect, shown[j].Rect),
                        $"frame {frame} of the rise: '{shown[i].Text}' at {shown[i].Rect} covers '{shown[j].Text}' at {shown[j].Rect}");
                }
            }
        }

        return seen;
    }

    private List<(string Text, Rect Rect)> ShownPopups()
    {
        var camera = _game.Runtime.MainCamera!;
        var shown = new List<(string, Rect)>();
        foreach (var o in _game.Runtime.Scene.Objects)
        {
            // Popups are recognised by their PopupRise or DamagePopup component. Those waiting
            // inactive in a pool and objects without a label are skipped.
            if (o.IsDestroyed || !o.activeInHierarchy || (o.GetComponent<PopupRise>() is null && o.GetComponent<DamagePopup>() is null) || o.GetComponentInChildren<Text>() is not { } label)
            {
                continue;
            }

            var scale = o.GetComponent<Canvas>()!.ScaleFactor;
            var at = camera.WorldToScreenPoint(o.transform.position);
            // The box is the measured text plus the outline on both sides, scaled by the canvas
            // and centred on the projected position. Font size 10, outline 1 and scale 2 give a
            // height of (10 + 2) * 2 = 24, so 12 above the centre and 12 below.
            var width = (_game.Runtime.TextMeasurer.MeasureWidth(label.VisibleText, label.fontSize) + (2 * label.outlineWidth)) * scale;
            var height = (label.fontSize + (2 * label.outlineWidth)) * scale;
            shown.Add((label.VisibleText, new Rect(at.X - (width / 2), at.Y - (height / 2), width, height)));
        }

        return shown;
    }

    /// <summary>
    /// Strict comparisons let boxes that share just an edge pass as separate.
    /// </summary>
    private static bool Overlap(Rect a, Rect b) => a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;

    /// <summary>
    /// Goes through the rows r above and below the start, for r from 1 to 39 and left to right, and
    /// returns the first cell that fits. With r = 1 the offsets come as (-1,-1), (-1,1), (0,-1),
    /// (0,1), (1,-1), (1,1). Throws when none fits.
    /// </summary>
    private static Cell NearestCell(Cell from, Func<Cell, bool> wanted)
    {
        for (var r = 1; r < 40; r++)
        {
            for (var dx = -r; dx <= r; dx++)
            {
                foreach (var dy in new[] { -r, r })
                {
                    var c = new Cell(from.x + dx, from.y + dy, 0);
                    if (wanted(c))
                    {
                        return c;
                    }
                }
            }
        }

        throw new InvalidOperationException("no such cell near " + from);
    }

    /// <summary>
    /// A walkable cell of the map that no walk from <paramref name="from"/> reaches (the island in
    /// the water), and the reachable cell nearest to it.
    /// </summary>
    private static (Cell Island, Cell Shore) UnreachableWalkableCell(Cell from, PlayerMovement movement)
    {
        var reached = new HashSet<Cell> { from };
        var queue = new Queue<Cell>([from]);
        while (queue.Count > 0)
        {
            foreach (var n in Pathfinder.GetNeighbors(queue.Dequeue()))
            {
                // The limit of 200 cells in each direction keeps the fill finite if the walkable
                // area is open-ended. reached.Add stands last: it marks a cell once the other
                // tests pass and returns false for a known one, so no cell is queued twice.
                if (Math.Abs(n.x - from.x) < 200 && Math.Abs(n.y - from.y) < 200 && movement.IsCellWalkableForPlayer(n) && reached.Add(n))
                {
                    queue.Enqueue(n);
                }
            }
        }

        // The search stays within 100 cells, well inside the fill's 200, so a cell is not taken
        // for unreachable just because it lies past the fill's limit.
        for (var x = from.x - 100; x < from.x + 100; x++)
        {
            for (var y = from.y - 100; y < from.y + 100; y++)
            {
                var c = new Cell(x, y, 0);
                if (!reached.Contains(c) && movement.IsCellWalkableForPlayer(c))
                {
                    // The shore is the reached cell with the smallest sum of x and y distances:
                    // from (10, 5) to (7, 4) that is 3 + 1 = 4.
                    return (c, reached.MinBy(r => Math.Abs(r.x - c.x) + Math.Abs(r.y - c.y)));
                }
            }
        }

        throw new InvalidOperationException("every walkable cell of the map is reachable from " + from);
    }

    public void Dispose() => _game.Dispose();
}
