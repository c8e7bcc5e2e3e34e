/*
 * Checks that SetSiblingIndex moves one child among its siblings, clamps an index that is out of
 * range and leaves the order of the others alone.
 */
using Tilebound.Engine.Core;
using Tilebound.Engine.Tests.Support;
using Xunit;

namespace Tilebound.Engine.Tests.Core;

public class TransformTests
{
    [Theory]
    [InlineData("c", 0, "c a b")]
    [InlineData("a", 2, "b c a")]
    [InlineData("a", 99, "b c a")]
    [InlineData("c", -5, "c a b")]
    [InlineData("b", 1, "a b c")]
    public void A_moved_sibling_lands_at_its_clamped_place_and_the_others_keep_their_order(string moved, int index, string expected)
    {
        // Assigned inside the scene callback, which has run by the time the TestWorld constructor
        // returns.
        Transform root = null!;
        using var world = new TestWorld(scene =>
        {
            root = scene.CreateObject("root").transform;
            foreach (var name in new[] { "a", "b", "c" })
            {
                scene.CreateObject(name, root);
            }
        });

        // With three children the valid places are 0 to 2, so 99 puts "a" last and -5 puts "c"
        // first.
        root.Find(moved)!.SetSiblingIndex(index);

        Assert.Equal(expected, string.Join(' ', root.children.Select(c => c.gameObject.name)));
        Assert.Equal(expected.Split(' ').ToList().IndexOf(moved), root.Find(moved)!.GetSiblingIndex());
    }
}
