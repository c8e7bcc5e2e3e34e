/*
 * Checks how a slider limits its value, announces changes, sizes its fill and follows the pointer.
 * Each test takes a new world from Build, sets the range, then changes the value directly or
 * through queued pointer input. Results are read from the slider, from the list its change event
 * fills, or from the drawn commands.
 */
using System.Numerics;
using Tilebound.Engine.Tests.Support;
using Tilebound.Engine.UI;
using Xunit;

namespace Tilebound.Engine.Tests.UI;

public class SliderTests
{
    private static (TestWorld World, Slider Slider, List<float> Changes) Build()
    {
        Slider slider = null!;
        var world = new TestWorld(scene =>
        {
            var canvas = UIBuild.Canvas(scene);
            var background = UIBuild.Image(scene, "bar", canvas, 100, 100, 200, 20);
            slider = background.gameObject.AddComponent<Slider>();
            var area = scene.CreateObject("fill area", background.transform).AddComponent<RectTransform>();
            area.StretchToParent();
            var fill = UIBuild.Image(scene, "fill", area, 0, 0, 0, 0).rectTransform!;
            fill.StretchToParent();
            slider.fillRect = fill;
        });
        var changes = new List<float>();
        // The listener is added once the world is built, so the list holds only what the test
        // itself causes.
        slider.onValueChanged.AddListener(changes.Add);
        return (world, slider, changes);
    }

    /// <summary>
    /// Whole numbers round halves to the even side: 4.5 gives 4, 5.5 gives 6. The result must also
    /// lie in the range, so 0.2 in 0.5 to 9.5 gives 1, as 0 is below the minimum.
    /// </summary>
    [Theory]
    [InlineData(0, 10, false, 4.3f, 4.3f)]
    [InlineData(0, 10, false, -3, 0)]
    [InlineData(0, 10, false, 12, 10)]
    [InlineData(0, 10, false, float.NaN, 0)]
    [InlineData(0, 10, true, 4.5f, 4)]
    [InlineData(0, 10, true, 4.51f, 5)]
    [InlineData(0, 10, true, 5.5f, 6)]
    [InlineData(0.5f, 9.5f, true, 9.4f, 9)]
    [InlineData(0.5f, 9.5f, true, 0.2f, 1)]
    [InlineData(10, 0, false, 12, 10)]
    public void Values_are_clamped_to_the_range_and_rounded_for_whole_numbers(float min, float max, bool whole, float set, float expected)
    {
        var (world, slider, _) = Build();
        using var _w = world;
        slider.minValue = min;
        slider.maxValue = max;
        slider.wholeNumbers = whole;

        slider.value = set;

        Assert.Equal(expected, slider.value);
    }

    [Fact]
    public void Changes_are_announced_once_and_shrinking_the_range_clamps_the_value()
    {
        var (world, slider, changes) = Build();
        using var _w = world;
        slider.maxValue = 100;
        slider.value = 80;
        slider.value = 80;
        // 80 no longer fits, so the value drops to 50 and is announced; the silent set to 10 then
        // gives 10 / 50 = 0.2.
        slider.maxValue = 50;
        slider.SetValueWithoutNotify(10);

        Assert.Equal([80f, 50f], changes);
        Assert.Equal(0.2f, slider.normalizedValue, 5);
    }

    [Fact]
    public void The_fill_stretches_to_the_value()
    {
        var (world, slider, _) = Build();
        using var _w = world;
        slider.maxValue = 4;
        slider.value = 1;

        // Index 0 is the bar, 1 the fill: a quarter of 200 is 50 wide, with its top at 720 - 100 -
        // 20 = 600.
        var fill = world.Commands(Rendering.DrawKind.Rect)[1];

        Assert.Equal((100f, 600f, 50f, 20f), (fill.X, fill.Y, fill.Width, fill.Height));
    }

    [Fact]
    public void Pressing_and_dragging_set_the_value_unless_the_slider_is_display_only()
    {
        var (world, slider, changes) = Build();
        using var _w = world;
        slider.maxValue = 10;
        slider.wholeNumbers = true;
        var y = 720 - 110;

        // The bar spans x 100 to 300: 160 gives 3, 250 gives 7.5 and so 8, and 900 stops at 10
        // although the pointer has left the bar.
        world.Input.PointerDown(world.NextFrame, new Vector2(160, y));
        world.Input.MovePointer(world.NextFrame + 1, new Vector2(250, y));
        world.Input.MovePointer(world.NextFrame + 2, new Vector2(900, y + 200));
        world.Input.PointerUp(world.NextFrame + 3, new Vector2(900, y + 200));
        world.Step(4);
        Assert.Equal([3f, 8f, 10f], changes);

        slider.interactable = false;
        world.ClickAt(new Vector2(110, y));
        Assert.Equal(10, slider.value);
    }
}
