/*
 * Checks overlap, point and touch queries, and the layer masks that filter them, against small
 * hand-placed scenes. A test that needs a scene builds it in the TestWorld callback with the
 * PhysicsKit builders, keeps the colliders it needs in captured locals, then queries
 * world.Scene.Physics and compares names or references. Lists are expected in registration order,
 * and a change to a transform, shape or cell size must show in the next query without a step
 * between.
 */
using System.Numerics;
using Tilebound.Engine.Core;
using Tilebound.Engine.Physics;
using Tilebound.Engine.Tests.Support;
using Xunit;
using static Tilebound.Engine.Tests.Physics.PhysicsKit;

namespace Tilebound.Engine.Tests.Physics;

public sealed class OverlapTests
{
    /// <summary>
    /// A circle of radius 4 around the origin reaches r0, whose nearest corner (2.5, 2.5) is about
    /// 3.54 away, and r1, whose centre is about 4.24 away but whose own radius adds 1. The
    /// disabled, inactive, destroyed and other-layer boxes sit right at the centre, so distance
    /// cannot explain their absence.
    /// </summary>
    [Fact]
    public void Circle_overlap_lists_live_colliders_in_registration_order_whatever_their_places()
    {
        // The position in this list is the registration order, and the code below relies on it: 2
        // is disabled, 3 inactive, 6 destroyed and 7 far.
        var all = new List<Collider2D>();
        using var world = new TestWorld(scene =>
        {
            // Registration order differs from every spatial order on purpose.
            all.Add(Box(scene, "r0", new Vector2(3, 3), Vector2.One));
            all.Add(Circle(scene, "r1", new Vector2(-3, -3), 1, trigger: true));
            all.Add(Box(scene, "disabled", Vector2.Zero, Vector2.One));
            all.Add(Box(scene, "inactive", Vector2.Zero, Vector2.One));
            all.Add(Circle(scene, "r4", new Vector2(0, 3.5f), 0.5f));
            all.Add(Box(scene, "otherLayer", Vector2.Zero, Vector2.One, layer: 5));
            all.Add(Box(scene, "destroyed", Vector2.Zero, Vector2.One));
            all.Add(Box(scene, "far", new Vector2(40, 0), Vector2.One));
            all.Add(PhysicsKit.Tiles(scene, "tiles", 0, "#"));
            all.Add(Box(scene, "r9", new Vector2(-2.9f, 2.9f), new Vector2(0.5f, 0.5f)));
            all[2].enabled = false;
            all[3].gameObject.SetActive(false);
        });
        world.Scene.Destroy(all[6].gameObject);
        world.Step();
        var physics = world.Scene.Physics;
        var mask = LayerMask.Of(0);

        string[] expected = ["r0", "r1", "r4", "tiles", "r9"];
        Assert.Equal(expected, Names(physics.OverlapCircleAll(Vector2.Zero, 4, mask)));

        // Starting with a collider outside the circle shows that this overload replaces the list's
        // old contents instead of appending to them.
        var list = new List<Collider2D> { all[7] };
        Assert.Equal(5, physics.OverlapCircleAll(Vector2.Zero, 4, mask, list));
        Assert.Equal(expected, Names(list));

        // With five matches and two slots, the call fills the slots in registration order and
        // returns the number written, not the number found.
        var buffer = new Collider2D[2];
        Assert.Equal(2, physics.OverlapCircleAll(Vector2.Zero, 4, mask, buffer));
        Assert.Equal(["r0", "r1"], Names(buffer));
        Assert.Same(all[0], physics.OverlapCircle(Vector2.Zero, 4, mask));

        // A later registration that moves into the circle still sorts by registration.
        all[7].transform.position = new Vector3(0.5f, -0.5f, 0);
        // The moved box now covers the origin and takes its place between r4 and tiles, as it was
        // registered between them.
        Assert.Equal(["r0", "r1", "r4", "far", "tiles", "r9"], Names(physics.OverlapCircleAll(Vector2.Zero, 4, mask)));
        Assert.Equal(["otherLayer"], Names(physics.OverlapCircleAll(Vector2.Zero, 4, LayerMask.Of(5))));
        Assert.Empty(physics.OverlapCircleAll(Vector2.Zero, 4, LayerMask.Nothing));
    }

    /// <summary>
    /// The origin lies on the edge shared by the two boxes and on the lowest point of the round
    /// collider, so all three must be reported.
    /// </summary>
    [Fact]
    public void Point_query_includes_edges_and_lists_every_collider_there()
    {
        using var world = new TestWorld(scene =>
        {
            Box(scene, "left", new Vector2(-0.5f, 0), Vector2.One);
            Box(scene, "right", new Vector2(0.5f, 0), Vector2.One);
            Circle(scene, "round", new Vector2(0, 1), 1);
        });
        var physics = world.Scene.Physics;

        Assert.Equal(["left", "right", "round"], Names(physics.OverlapPointAll(Vector2.Zero, LayerMask.Everything)));
        Assert.Equal("right", physics.OverlapPoint(new Vector2(0.9f, -0.4f), LayerMask.Everything)?.name);
        // The boxes end at y = -0.5 and the circle at y = 0, so a point 0.1 below the boxes finds
        // nothing.
        Assert.Null(physics.OverlapPoint(new Vector2(0, -0.6f), LayerMask.Everything));
        // A radius of zero still finds a shape that contains the centre; the boxes end at y = 0.5,
        // well below this point.
        Assert.Equal("round", physics.OverlapCircle(new Vector2(0, 1.5f), 0, LayerMask.Everything)?.name);
    }

    public static TheoryData<string, bool> Touches => new()
    {
        { "boxes sharing area", true },
        { "boxes sharing only an edge", false },
        { "box and circle", true },
        { "circle near a box corner", false },
        { "circles", true },
        { "one of them disabled", false },
    };

    [Theory]
    [MemberData(nameof(Touches))]
    public void IsTouching_means_sharing_area_between_live_colliders(string pair, bool touching)
    {
        Collider2D? a = null;
        Collider2D? b = null;
        using var world = new TestWorld(scene =>
        {
            // Two case names start with "circle", but the corner case needs a box here, so just
            // "circles" makes this collider round.
            a = pair.StartsWith("circle", StringComparison.Ordinal) && pair != "circle near a box corner"
                ? Circle(scene, "a", Vector2.Zero, 1)
                : Box(scene, "a", Vector2.Zero, new Vector2(2, 2));
            // Box a spans -1 to 1 on both axes. In the corner case the circle's bounding square
            // overlaps the box, yet the corner (1, 1) is about 1.13 from the circle's centre, more
            // than its radius of 1. The default arm overlaps a by 0.5 on each axis.
            b = pair switch
            {
                "boxes sharing only an edge" => Box(scene, "b", new Vector2(2, 0), new Vector2(2, 2)),
                "box and circle" => Circle(scene, "b", new Vector2(1.9f, 0), 1),
                "circle near a box corner" => Circle(scene, "b", new Vector2(1.8f, 1.8f), 1),
                "circles" => Circle(scene, "b", new Vector2(1.9f, 0), 1),
                _ => Box(scene, "b", new Vector2(1.5f, 1.5f), new Vector2(2, 2)),
            };
            // The disabled case uses the same overlapping boxes as the first case, so the
            // switched-off collider alone turns the answer to false.
            b.enabled = pair != "one of them disabled";
        });

        Assert.Equal(touching, world.Scene.Physics.IsTouching(a, b));
        Assert.Equal(touching, world.Scene.Physics.IsTouching(b, a));
    }

    [Fact]
    public void Index_follows_moves_parents_scale_shape_changes_and_cell_size_at_once()
    {
        BoxCollider2D? box = null;
        CircleCollider2D? child = null;
        using var world = new TestWorld(scene =>
        {
            box = Box(scene, "box", Vector2.Zero, Vector2.One);
            var parent = scene.CreateObject("parent");
            child = Circle(scene, "child", Vector2.Zero, 0.5f);
            child.transform.SetParent(parent.transform);
        });
        world.Step();
        var physics = world.Scene.Physics;
        var all = LayerMask.Everything;

        box!.transform.position = new Vector3(20, 0, 0);
        Assert.Same(box, physics.OverlapPoint(new Vector2(20.4f, 0), all));
        // The child circle still sits at the origin and covers this point, so the check rules out
        // the box instead of expecting an empty list.
        Assert.DoesNotContain(box, physics.OverlapPointAll(new Vector2(0.4f, 0), all));

        child!.transform.parent!.position = new Vector3(-30, 7, 0);
        Assert.Same(child, physics.OverlapPoint(new Vector2(-30, 7.4f), all));

        child.transform.parent.localScale = new Vector3(4, 1, 1);
        // The point is 1.9 above the child's centre while the y scale is 1, so it is found only if
        // the radius of 0.5 takes the x factor of 4 and becomes 2.
        Assert.Same(child, physics.OverlapPoint(new Vector2(-30, 8.9f), all));

        box.size = new Vector2(10, 1);
        box.offset = new Vector2(0, 3);
        // Size and offset put the box's centre at (20, 3), so it spans x from 15 to 25.
        Assert.Same(box, physics.OverlapPoint(new Vector2(24.9f, 3), all));

        // Changing the cell size must keep existing colliders findable, including a box 10 wide
        // that now spans many cells.
        physics.CellSize = 0.5f;
        Assert.Same(box, physics.OverlapPoint(new Vector2(15.1f, 3), all));
        Assert.Equal("box", physics.Linecast(new Vector2(20, 10), new Vector2(20, -10), all).Collider?.name);
        Assert.Throws<ArgumentOutOfRangeException>(() => physics.CellSize = 0);
    }

    [Fact]
    public void Layer_masks_come_from_indices_or_registered_names()
    {
        Assert.True(PhysicsLayers.Define(27, "MaskTestEnemy"));
        Assert.True(PhysicsLayers.Define(28, "MaskTestObstacle"));
        // Index 32 is refused, since a mask has bits for 0 to 31.
        Assert.False(PhysicsLayers.Define(32, "Nowhere"));

        // An unregistered name adds nothing to the mask and raises no error.
        var mask = LayerMask.GetMask("MaskTestEnemy", "MaskTestObstacle", "NoSuchLayer");
        Assert.Equal(LayerMask.Of(27, 28), mask);
        Assert.True(mask.Contains(27));
        Assert.False(mask.Contains(0));
        Assert.False(mask.Contains(40));
        Assert.Equal(0, PhysicsLayers.NameToLayer("Default"));
        Assert.Equal("MaskTestObstacle", PhysicsLayers.LayerToName(28));
        Assert.Equal(LayerMask.Of(27), mask.Without(28));
    }
}
