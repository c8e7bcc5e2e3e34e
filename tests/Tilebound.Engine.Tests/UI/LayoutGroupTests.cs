/*
 * Checks where layout groups place their children and that clicks follow the placement. Build
 * creates a group of the requested type with equally sized image children, and the test sets
 * padding, spacing or constraints on it. Placed then steps one frame and returns the window
 * rectangles of the active children in creation order. Changes made to a group or child therefore
 * have to come before the call to Placed.
 */
using System.Numerics;
using Tilebound.Engine.Tests.Support;
using Tilebound.Engine.UI;
using Xunit;

namespace Tilebound.Engine.Tests.UI;

public class LayoutGroupTests
{
    /// <summary>A 300 × 400 group whose top-left corner is at window pixel (100, 100), with <paramref name="n"/> children.</summary>
    private static (TestWorld World, T Group, List<RectTransform> Children) Build<T>(int n, Vector2 childSize)
        where T : LayoutGroup, new()
    {
        T group = null!;
        var children = new List<RectTransform>();
        var world = new TestWorld(scene =>
        {
            var canvas = UIBuild.Canvas(scene);
            var box = UIBuild.Rect(scene, "group", canvas, 100, 720 - 100 - 400, 300, 400);
            group = box.gameObject.AddComponent<T>();
            for (var i = 0; i < n; i++)
            {
                // Every child starts at the same position, so the separate places the tests expect
                // come from the group.
                children.Add(UIBuild.Image(scene, $"slot {i}", box, 0, 0, childSize.X, childSize.Y).rectTransform!);
            }
        });
        return (world, group, children);
    }

    private static List<(float X, float Y, float W, float H)> Placed(TestWorld world, List<RectTransform> children)
    {
        world.Step();
        return children.Where(c => c.gameObject.activeSelf).Select(c => c.ScreenRect).Select(r => (r.X, r.Y, r.Width, r.Height)).ToList();
    }

    [Fact]
    public void A_vertical_group_stacks_active_children_from_the_top()
    {
        var (world, group, children) = Build<VerticalLayoutGroup>(3, new Vector2(80, 30));
        using var _w = world;
        group.padding = new RectOffset(10, 20, 5, 0);
        group.spacing = 4;
        children[1].sizeDelta = new Vector2(80, 50);

        // Left 10 and right 20 leave 300 - 30 = 270 of width, which replaces the children's 80.
        // Heights are kept: the second starts at 105 + 30 + 4 = 139 and the third at 139 + 50 + 4
        // = 193.
        Assert.Equal([(110f, 105f, 270f, 30f), (110f, 139f, 270f, 50f), (110f, 193f, 270f, 30f)], Placed(world, children));

        // Without width control each child keeps the width it is given.
        children[1].gameObject.SetActive(false);
        group.childControlWidth = false;
        group.childAlignment = TextAnchor.UpperCenter;
        children.ForEach(c => c.sizeDelta = new Vector2(80, 30));
        // Centred in the inner width, x is 110 + (270 - 80) / 2 = 205. The inactive child leaves
        // no gap, so the third moves up to 139.
        Assert.Equal([(205f, 105f, 80f, 30f), (205f, 139f, 80f, 30f)], Placed(world, children));
    }

    [Fact]
    public void A_grid_fills_rows_left_to_right_then_top_to_bottom()
    {
        var (world, grid, children) = Build<GridLayoutGroup>(5, new Vector2(1, 1));
        using var _w = world;
        grid.cellSize = new Vector2(50, 40);
        grid.spacing = new Vector2(10, 6);
        grid.padding = new RectOffset(5, 5, 5, 5);

        // Flexible: (290 + 10) / 60 = 5 columns fit the inner width.
        Assert.Equal(5, Placed(world, children).Select(p => p.Y).Count(y => y == 105));

        grid.constraint = GridConstraint.FixedColumnCount;
        grid.constraintCount = 2;
        children[2].gameObject.SetActive(false);
        // The four active children fill two rows without a hole for the inactive one. Steps are 50
        // + 10 across and 40 + 6 down, and the 1 × 1 child size gives way to cellSize.
        Assert.Equal(
            [(105f, 105f, 50f, 40f), (165f, 105f, 50f, 40f), (105f, 151f, 50f, 40f), (165f, 151f, 50f, 40f)],
            Placed(world, children));
    }

    [Fact]
    public void Laid_out_children_are_clicked_where_they_are_drawn()
    {
        var (world, _, children) = Build<VerticalLayoutGroup>(3, new Vector2(80, 30));
        using var _w = world;
        var clicked = new List<int>();
        for (var i = 0; i < children.Count; i++)
        {
            // A for loop shares one i among its lambdas; without this copy they would all report
            // 3.
            var index = i;
            children[i].gameObject.AddComponent<Button>().onClick.AddListener(() => clicked.Add(index));
        }

        // The second child spans y 130 to 160. x = 200 lies beyond its own 80 pixels, so the hit
        // also depends on the width the group gave it.
        world.ClickAt(new Vector2(200, 145));

        Assert.Equal([1], clicked);
    }
}
