using System.Numerics;
using System.Reflection;
using Tilebound.Engine.Core;
using Tilebound.Engine.Physics;
using Tilebound.Game.Classes;
using Tilebound.Game.Enemies;
using Tilebound.Game.Player;
using Tilebound.Game.Shop;
using Tilebound.Game.Tests.Support;
using Tilebound.Game.World;
using Xunit;

namespace Tilebound.Game.Tests.Playthrough;

/// <summary>
/// A tap on an enemy selects it in the real Game scene even where other colliders share the point:
/// a teleporter pad, the Knight's own reach box, a shop keeper, another enemy.
/// </summary>
public sealed class TapSelectionPlaythroughTests : IDisposable
{
    private readonly PlaythroughGame _game = new();

    private TargetSystem Targets => TargetSystem.Instance!;

    private PhysicsWorld Physics => _game.Runtime.Scene.Physics;

    [Fact]
    public void An_enemy_standing_on_a_teleporter_pad_is_selected_by_a_tap()
    {
        var pad = _game.Find<Teleporter>();
        _game.PlaceNear(pad.transform.position, 3, 0);
        var enemy = _game.NearestEnemy();
        MoveEnemy(enemy, pad.transform.position);

        var point = Planar(enemy.transform.position);
        Assert.Same(pad.triggerCollider, Physics.OverlapPoint(point, LayerMask.Everything));
        _game.Step("tap the enemy on the pad", () =>
        {
            TapAt(point);
            Assert.True(Targets.currentEnemy == enemy, _game.Problems());
        });
    }

    [Fact]
    public void A_knight_with_a_target_taps_an_adjacent_enemy_inside_his_reach_box_and_it_becomes_the_target()
    {
        Assert.Equal(PlayerClassType.Knight, _game.Find<PlayerClassManager>().currentClass);
        var adjacent = _game.NearestEnemy();
        var side = FreeSide(adjacent);
        _game.PlaceNear(adjacent.transform.position, (int)side.X, (int)side.Y);
        var other = OtherEnemy(adjacent);
        Targets.SetTarget(other);

        // Just inside the enemy's edge on the player's side: the reach box covers it too.
        var point = Planar(adjacent.transform.position) + (side * 0.27f);
        var reach = _game.Find<KnightAttack>().attackAreaCollider;
        Assert.Same(reach, Physics.OverlapPoint(point, LayerMask.Everything));
        Assert.Contains(adjacent.GetComponent<Collider2D>(), Physics.OverlapPointAll(point, LayerMask.Everything));
        _game.Step("tap the adjacent enemy inside the reach box", () =>
        {
            TapAt(point);
            Assert.True(Targets.currentEnemy == adjacent, "the tap cleared or kept the old target\n" + _game.Problems());
        });
    }

    [Fact]
    public void An_enemy_overlapping_a_shop_keeper_wins_the_tap_and_the_shop_stays_closed()
    {
        var keeper = _game.Find<NPCShopInteraction>();
        _game.PlaceNear(keeper.transform.position, 0, -2);
        var enemy = _game.NearestEnemy();
        MoveEnemy(enemy, keeper.transform.position + new Vector3(0.7f, 0, 0));

        var point = Planar(keeper.transform.position) + new Vector2(0.45f, 0);
        var under = Physics.OverlapPointAll(point, LayerMask.Everything);
        Assert.Contains(keeper.npcCollider, under);
        Assert.Contains(enemy.GetComponent<Collider2D>(), under);
        _game.Step("tap where the enemy overlaps the keeper", () =>
        {
            TapAt(point);
            Assert.True(Targets.currentEnemy == enemy, _game.Problems());
            Assert.False(keeper.shopUIController!.gameObject.activeInHierarchy, "the shop opened under the enemy");
        });

        // Beside the enemy the keeper still takes the tap.
        _game.Step("tap the keeper beside the enemy", () =>
        {
            TapAt(Planar(keeper.transform.position) - new Vector2(0.3f, 0));
            Assert.True(keeper.shopUIController!.gameObject.activeInHierarchy, "the keeper's own tap did not open the shop\n" + _game.Problems());
        });
    }

    [Fact]
    public void Of_two_enemies_under_a_tap_the_one_whose_centre_is_nearest_is_selected()
    {
        var first = _game.NearestEnemy();
        var side = FreeSide(first);
        _game.PlaceNear(first.transform.position, 3 * (int)side.X, 3 * (int)side.Y);

        // The later-registered enemy stands half a cell off, overlapping the first one's side.
        var second = LaterEnemy(first);
        MoveEnemy(second, first.transform.position + new Vector3(side * 0.4f, 0));

        // Held still: a chase would shift the overlap between aiming and the tap.
        first.GetComponent<EnemyAI>()!.enabled = false;
        second.GetComponent<EnemyAI>()!.enabled = false;
        var point = Planar(first.transform.position) + (side * 0.25f);
        Assert.Same(first.GetComponent<Collider2D>(), Physics.OverlapPoint(point, LayerMask.Everything));
        _game.Step("tap where the two enemies overlap", () =>
        {
            TapAt(point);
            Assert.True(Targets.currentEnemy == second, _game.Problems());
        });
    }

    [Theory]
    [InlineData(typeof(EnemyTarget))]
    [InlineData(typeof(NPCShopInteraction))]
    public void Taps_reach_enemies_and_keepers_from_the_one_query_of_the_controller_not_from_polling_each_frame(Type tapped)
    {
        var update = tapped.GetMethod("Update", BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic);
        Assert.Equal(typeof(Component), update!.DeclaringType);
    }

    /// <summary>A primary tap on exactly <paramref name="world"/>, handled in the next frame.</summary>
    private void TapAt(Vector2 world)
    {
        var screen = _game.Runtime.MainCamera!.WorldToScreenPoint(new Vector3(world, 0));
        _game.Input.Click(_game.Runtime.Time.FrameCount + 1, screen);
        _game.Step(2);
    }

    /// <summary>
    /// Puts the enemy at <paramref name="position"/>, moving its hold in the registry and its home
    /// along (far from home it would leash away and die).
    /// </summary>
    private static void MoveEnemy(GameObject enemy, Vector3 position)
    {
        var ai = enemy.GetComponent<EnemyAI>()!;
        enemy.transform.position = position;
        ai.initialPosition = position;
        ai.OccupyCurrentTile();
    }

    /// <summary>A direction from the enemy to a neighbouring cell the player may stand on.</summary>
    private Vector2 FreeSide(GameObject enemy)
    {
        var movement = _game.Player.GetComponent<PlayerMovement>()!;
        var grid = enemy.GetComponent<EnemyAI>()!.grid!;
        var cell = Cell.FromGridCoord(grid.WorldToCell(enemy.transform.position));
        foreach (var side in new[] { Vector2.UnitX, -Vector2.UnitX, Vector2.UnitY, -Vector2.UnitY })
        {
            if (movement.IsCellWalkableForPlayer(new Cell(cell.x + (int)side.X, cell.y + (int)side.Y, 0)))
            {
                return side;
            }
        }

        throw new InvalidOperationException(enemy.name + " has no free side");
    }

    private GameObject OtherEnemy(GameObject not)
    {
        foreach (var o in _game.Runtime.Scene.Objects)
        {
            if (o.Exists() && o.activeInHierarchy && o.tag == "Enemy" && o != not)
            {
                return o;
            }
        }

        throw new InvalidOperationException("no second enemy");
    }

    /// <summary>An enemy made after <paramref name="than"/>, so its collider comes later in query order.</summary>
    private GameObject LaterEnemy(GameObject than)
    {
        var objects = _game.Runtime.Scene.Objects;
        for (var i = IndexOf(objects, than) + 1; i < objects.Count; i++)
        {
            var o = objects[i];
            if (o.Exists() && o.activeInHierarchy && o.tag == "Enemy")
            {
                return o;
            }
        }

        throw new InvalidOperationException("no enemy made after " + than.name);
    }

    private static int IndexOf(IReadOnlyList<GameObject> objects, GameObject o)
    {
        for (var i = 0; i < objects.Count; i++)
        {
            if (objects[i] == o)
            {
                return i;
            }
        }

        return -1;
    }

    private static Vector2 Planar(Vector3 v) => new(v.X, v.Y);

    public void Dispose() => _game.Dispose();
}
