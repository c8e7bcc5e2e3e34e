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
        list.AddSprite(quadrants, new RectInt(1, 1, 1, 1), 400, 0, 64, 64, new EngineColor(255, 0, 0));
        list.AddClip(0, 100, 50, 50);
        list.AddRect(0, 100, 200, 200, EngineColor.Green);
        list.AddClip(0, 0, 0, 0);
        list.AddRect(100, 100, 20, 20, EngineColor.Blue);
        list.AddText("Poção ação", 0, 200, 20, EngineColor.White);

        SetTraceLogLevel(TraceLogLevel.Warning);
        SetConfigFlags(ConfigFlags.HiddenWindow);
        InitWindow(640, 480, "renderer test");
        Assert.True(IsWindowReady(), "no window on " + display.Display);
        try
        {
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

                var (first, last) = InkColumns(image, 200, 220);
                Assert.True(first <= 2, $"text starts at x = {first}");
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

    private static string Quadrants(Image image, int x) => string.Join(' ',
        Name(GetImageColor(image, x + 16, 16)), Name(GetImageColor(image, x + 48, 16)),
        Name(GetImageColor(image, x + 16, 48)), Name(GetImageColor(image, x + 48, 48)));

    private static string Name(RaylibColor c) => (c.R, c.G, c.B) switch
    {
        (255, 0, 0) => "red",
        (0, 255, 0) => "green",
        (0, 0, 255) => "blue",
        (255, 255, 255) => "white",
        (40, 40, 60) => "background",
        var other => other.ToString(),
    };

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
