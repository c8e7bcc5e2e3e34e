/*
 * Draws lists of commands through RaylibRenderer in a hidden 640 by 480 window and judges the
 * pixels read back from the screen. One test samples named colours at chosen points; the other two
 * draw the same list in two ways and demand identical bytes. Each test first points this process
 * at the display server, then opens a window, makes its renderers inside it, and closes it at the
 * end. Images read back are unmanaged memory and have to be unloaded by hand, partly by
 * AssertSame.
 */
using Raylib_cs;
using Tilebound.Desktop.Tests.Support;
using Tilebound.Desktop.Window;
using Tilebound.Engine.Rendering;
using static Raylib_cs.Raylib;
using EngineColor = Tilebound.Engine.Rendering.Color;
using RaylibColor = Raylib_cs.Color;

namespace Tilebound.Desktop.Tests;

/// <summary>The draw list as Raylib draws it, read back from a real window in this process.</summary>
[Collection(WindowCollection.Name)]
public class RendererTests(DisplayServer display)
{
    /// <summary>
    /// Name() knows this colour as "background", so the two have to change together.
    /// </summary>
    private static readonly EngineColor s_background = new(40, 40, 60);

    [WindowFact]
    public void Sprites_flip_and_rotate_clips_cut_and_text_is_measured_as_drawn()
    {
        Assert.True(display.Display is not null, display.Problem);
        display.UseInThisProcess();

        // Quadrants: red top-left, green top-right, blue bottom-left, white bottom-right.
        var quadrants = new Texture("quadrants", 2, 2, [255, 0, 0, 255, 0, 255, 0, 255, 0, 0, 255, 255, 255, 255, 255, 255]);
        var list = new DrawList();
        list.AddRect(0, 0, 640, 480, s_background);
        list.AddSprite(quadrants, new RectInt(0, 0, 2, 2), 0, 0, 64, 64, EngineColor.White);
        list.AddSprite(quadrants, new RectInt(0, 0, 2, 2), 100, 0, 64, 64, EngineColor.White, flipX: true);
        list.AddSprite(quadrants, new RectInt(0, 0, 2, 2), 200, 0, 64, 64, EngineColor.White, flipY: true);
        list.AddSprite(quadrants, new RectInt(0, 0, 2, 2), 300, 0, 64, 64, EngineColor.White, rotation: 90);
        // Takes just the white bottom-right texel, so the tint alone decides the colour.
        list.AddSprite(quadrants, new RectInt(1, 1, 1, 1), 400, 0, 64, 64, new EngineColor(255, 0, 0));
        list.AddClip(0, 100, 50, 50);
        // Four times as wide and high as the clip: (25, 125) lies inside the clip, (75, 125)
        // inside the rectangle but outside the clip.
        list.AddRect(0, 100, 200, 200, EngineColor.Green);
        // A clip of zero size ends clipping; the blue rectangle after it lies outside the old clip
        // and would vanish otherwise.
        list.AddClip(0, 0, 0, 0);
        list.AddRect(100, 100, 20, 20, EngineColor.Blue);
        list.AddText("Poção ação", 0, 200, 20, EngineColor.White);

        SetTraceLogLevel(TraceLogLevel.Warning);
        // Raylib reads the flags when the window is created, so this must come before InitWindow.
        SetConfigFlags(ConfigFlags.HiddenWindow);
        InitWindow(640, 480, "renderer test");
        Assert.True(IsWindowReady(), "no window on " + display.Display);
        try
        {
            // Declared inside the try so that it is disposed before CloseWindow takes the graphics
            // context away.
            using var renderer = new RaylibRenderer();
            var width = renderer.CreateTextMeasurer().MeasureWidth("Poção ação", 20);
            var image = Draw(renderer, list);
            try
            {
                Assert.Equal("red green blue white", Quadrants(image, 0));
                Assert.Equal("green red white blue", Quadrants(image, 100));
                Assert.Equal("blue white red green", Quadrants(image, 200));
                Assert.Equal("blue red white green", Quadrants(image, 300)); // 90 degrees clockwise
                Assert.Equal("red red red red", Quadrants(image, 400)); // white corner tinted red

                Assert.Equal("green", Name(GetImageColor(image, 25, 125)));
                Assert.Equal("background", Name(GetImageColor(image, 75, 125))); // outside the clip
                Assert.Equal("blue", Name(GetImageColor(image, 110, 110))); // the clip has ended

                // The text was added at y = 200 with size 20, so its ink is sought in rows 200 to
                // 219.
                var (first, last) = InkColumns(image, 200, 220);
                Assert.True(first <= 2, $"text starts at x = {first}");
                // The text starts at x = 0, so its last ink column can be held against the
                // measured width directly. The range leaves room for blank space after the last
                // letter.
                Assert.InRange(last, width - 6, width + 1);
            }
            finally
            {
                UnloadImage(image);
            }
        }
        finally
        {
            CloseWindow();
        }
    }

    [WindowFact]
    public void The_world_drawn_at_art_resolution_and_scaled_up_lands_on_the_pixels_it_had_drawn_straight()
    {
        Assert.True(display.Display is not null, display.Problem);
        display.UseInThisProcess();

        // Three window pixels an art pixel, the grid starting one pixel left and two up of the corner;
        // the sprites lie on that grid, so both ways must give the very same picture, the edges included.
        var quadrants = new Texture("quadrants", 2, 2, [255, 0, 0, 255, 0, 255, 0, 255, 0, 0, 255, 255, 255, 255, 255, 128]);
        // The white texel of this texture has alpha 128, so blending is compared too.
        var list = new DrawList { ClearColor = s_background };
        // Two texels over 6 pixels make 3 window pixels each. The later sprites keep to the same
        // grid: 29 is -1 + 30 and 28 is -2 + 30.
        list.AddSprite(quadrants, new RectInt(0, 0, 2, 2), -1, -2, 6, 6, EngineColor.White);
        list.AddSprite(quadrants, new RectInt(0, 0, 2, 2), 29, 28, 60, 30, EngineColor.White, flipX: true);
        list.AddSprite(quadrants, new RectInt(0, 0, 2, 2), 98, 100, 30, 30, EngineColor.White, flipY: true, rotation: 90);
        // Reaches to x = 644 and y = 484, past the right and bottom edges of the window.
        list.AddSprite(quadrants, new RectInt(0, 0, 2, 2), 626, 466, 18, 18, new EngineColor(255, 255, 255, 100));
        list.AddRect(203, 202, 9, 3, EngineColor.Green);

        // A clip in the world (a character seen through a roof) cuts on the same window pixels both ways.
        list.AddClip(32, 31, 30, 15);
        // The rectangle's top is off the grid (20 + 2 is no multiple of 3), but it covers the
        // whole clip, x 32 to 62 and y 31 to 46, so what shows ends on the clip's edges, which are
        // on the grid.
        list.AddRect(20, 20, 80, 80, new EngineColor(255, 255, 0, 160));
        list.AddClip(0, 0, 0, 0);
        // Closes the world part: the eight commands so far, clips included, belong to it. What
        // follows is off the grid on purpose (301 + 1 is no multiple of 3) and would shift or blur
        // if it were scaled too.
        list.MarkWorld(3, 5, 7);
        list.AddRect(301, 301, 7, 5, EngineColor.Blue);
        list.AddText("Nível 3", 300.5f, 320, 20, EngineColor.White);

        // Off the view, wholly and in part: what is left out must not cut what shows.
        list.AddText("Nível 3", -30, 465, 20, EngineColor.White);
        list.AddText("Nível 3", 700, 100, 20, EngineColor.White);
        list.AddRect(630, -5, 20, 20, EngineColor.Green);
        list.AddRect(100, -40, 20, 20, EngineColor.Green);
        // The origin is the marked point moved back in steps of 3 to just before the corner: 5 - 6
        // = -1 and 7 - 9 = -2.
        Assert.Equal((8, 3, -1f, -2f), (list.WorldCount, list.WorldScale, list.WorldOriginX, list.WorldOriginY));

        WithWindow(() =>
        {
            using var renderer = new RaylibRenderer();
            var straight = Capture(() =>
            {
                // Draw is given a cleared screen here, while DrawFrame below gets none and must
                // lay down the list's clear colour itself to match.
                ClearBackground(RaylibRenderer.ClearColorOf(list));
                renderer.Draw(list);
            });
            var scaled = Capture(() => renderer.DrawFrame(list, 640, 480));
            // The first sprite's red texel covers columns -1 to 1 and rows -2 to 0, so it just
            // reaches the corner. This also keeps two blank pictures from passing as equal.
            Assert.Equal("red", Name(GetImageColor(scaled, 0, 0)));
            AssertSame(straight, scaled);
            // AssertSame has already freed the scaled image; the expected one stays with the
            // caller.
            UnloadImage(straight);
        });
    }

    [WindowFact]
    public void Texts_drawn_from_their_kept_layout_match_raylibs_own_drawing()
    {
        Assert.True(display.Display is not null, display.Problem);
        display.UseInThisProcess();

        var list = new DrawList();
        list.AddText("Poção ação", 10, 10, 20, EngineColor.White);
        list.AddText("Ouro: 120 ¡ñ €", 10.5f, 50.25f, 10, new EngineColor(250, 200, 40));
        list.AddText("duas\nlinhas\tcom tab", 10, 90, 13.5f, EngineColor.White);
        // Same words as the first text at another size, so a layout kept by the words alone would
        // come out wrong.
        list.AddText("Poção ação", 300, 10, 40, EngineColor.Green);

        WithWindow(() =>
        {
            using var plain = new RaylibRenderer { PlainText = true };
            using var kept = new RaylibRenderer();
            var expected = Capture(() =>
            {
                ClearBackground(RaylibColor.Black);
                plain.Draw(list);
            });
            // Each Capture draws three frames, so the layouts made in the first frame are used
            // again in the five after it.
            for (var frame = 0; frame < 2; frame++)
            {
                var drawn = Capture(() =>
                {
                    ClearBackground(RaylibColor.Black);
                    kept.Draw(list);
                });
                AssertSame(expected, drawn);
            }

            UnloadImage(expected);
            // Six frames of four texts leave four layouts: repeats add none, and the two sizes of
            // the same words count separately.
            Assert.Equal(4, kept.KeptTexts);
        });
    }

    /// <summary>
    /// The body must create and dispose its renderers itself, since the window is closed as soon as
    /// it returns or throws.
    /// </summary>
    private static void WithWindow(Action body)
    {
        SetTraceLogLevel(TraceLogLevel.Warning);
        SetConfigFlags(ConfigFlags.HiddenWindow);
        InitWindow(640, 480, "renderer test");
        Assert.True(IsWindowReady(), "no window");
        try
        {
            body();
        }
        finally
        {
            CloseWindow();
        }
    }

    /// <summary>The third frame drawn by <paramref name="draw"/> (the first ones of a new window may not show yet).</summary>
    private static Image Capture(Action draw)
    {
        for (var frame = 0; ; frame++)
        {
            BeginDrawing();
            draw();
            if (frame == 2)
            {
                // Raylib gathers draw calls in a batch. Without this flush the last ones would be
                // missing from the picture, and after EndDrawing the buffers have been swapped.
                Rlgl.DrawRenderBatchActive();
                var image = LoadImageFromScreen();
                EndDrawing();
                return image;
            }

            EndDrawing();
        }
    }

    /// <summary>
    /// Frees the actual image, even on failure, but not the expected one, so one expected picture
    /// can serve several comparisons.
    /// </summary>
    private static unsafe void AssertSame(Image expected, Image actual)
    {
        try
        {
            Assert.Equal((expected.Width, expected.Height), (actual.Width, actual.Height));
            // Four bytes a pixel, as LoadImageFromScreen returns them.
            var a = new ReadOnlySpan<byte>(expected.Data, expected.Width * expected.Height * 4);
            var b = new ReadOnlySpan<byte>(actual.Data, actual.Width * actual.Height * 4);
            var first = a.CommonPrefixLength(b);
            // Turns a byte index into a pixel: at width 640, byte 5124 is pixel 1281, which is (1,
            // 2).
            Assert.True(first == a.Length, $"first different pixel at ({first / 4 % expected.Width}, {first / 4 / expected.Width})");
        }
        finally
        {
            UnloadImage(actual);
        }
    }

    /// <summary>
    /// Clears to black, not to the list's colour, so the background found by the test comes from
    /// the list's own first rectangle. The caller unloads the image.
    /// </summary>
    private static Image Draw(RaylibRenderer renderer, DrawList list)
    {
        for (var frame = 0; ; frame++)
        {
            BeginDrawing();
            ClearBackground(RaylibColor.Black);
            renderer.Draw(list);
            if (frame == 2)
            {
                Rlgl.DrawRenderBatchActive();
                var image = LoadImageFromScreen();
                EndDrawing();
                return image;
            }

            EndDrawing();
        }
    }

    /// <summary>
    /// Samples the centre of each 32-pixel quarter of a 64-pixel sprite at the top of the window,
    /// well away from the edges. The order is top-left, top-right, bottom-left, bottom-right.
    /// </summary>
    private static string Quadrants(Image image, int x) => string.Join(' ',
        Name(GetImageColor(image, x + 16, 16)), Name(GetImageColor(image, x + 48, 16)),
        Name(GetImageColor(image, x + 16, 48)), Name(GetImageColor(image, x + 48, 48)));

    /// <summary>
    /// Matches exact values and ignores alpha; a blended colour comes out as its numbers, which
    /// makes a failed comparison readable.
    /// </summary>
    private static string Name(RaylibColor c) => (c.R, c.G, c.B) switch
    {
        (255, 0, 0) => "red",
        (0, 255, 0) => "green",
        (0, 0, 255) => "blue",
        (255, 255, 255) => "white",
        (40, 40, 60) => "background",
        var other => other.ToString(),
    };

    /// <summary>
    /// Counts pure white pixels alone, with the bottom row excluded. With no ink it returns
    /// (int.MaxValue, -1), which fails the caller's check on the first column.
    /// </summary>
    private static (int First, int Last) InkColumns(Image image, int top, int bottom)
    {
        int first = int.MaxValue, last = -1;
        for (var x = 0; x < image.Width; x++)
        {
            for (var y = top; y < bottom; y++)
            {
                if (Name(GetImageColor(image, x, y)) == "white")
                {
                    first = Math.Min(first, x);
                    last = x;
                }
            }
        }

        return (first, last);
    }
}
