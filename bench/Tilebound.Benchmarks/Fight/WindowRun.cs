using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Raylib_cs;
using Tilebound.Desktop.Window;
using Tilebound.Engine.Core;
using Tilebound.Engine.Rendering;
using Tilebound.Engine.UI;
using Tilebound.Game.Content;
using static Raylib_cs.Raylib;
using EngineColor = Tilebound.Engine.Rendering.Color;

namespace Tilebound.Benchmarks.Fight;

/// <summary>
/// <c>window SCENE WIDTH HEIGHT [variant]</c>: whole frames in a real window, uncapped (no frame
/// cap, no vertical sync), drawn with the game's own Raylib renderer: step, draw list, clear,
/// draw, swap. SCENE is <c>town</c>, <c>sprites</c> (town plus 1,000 extra 64-pixel sprites and
/// 50 labels) or <c>fightN</c> (N extra enemies). The other variants draw the whole list straight
/// into the window, every text glyph by glyph: <c>direct</c> as it is, <c>doublefill</c> puts
/// back the full-window background rectangle the world renderer used to draw over the clear;
/// <c>groundquad</c> draws the ground layer's tiles as one window-sized textured quad, the fill
/// that a pre-rendered ground texture would cost.
/// </summary>
internal static class WindowRun
{
    private const int WarmupFrames = 120;
    private const int Frames = 600;

    public static int Run(string[] args)
    {
        var sceneName = args.Length > 0 ? args[0] : "town";
        var width = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 1280;
        var height = args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : 720;
        var variant = args.Length > 3 ? args[3] : "plain";
        var enemies = sceneName.StartsWith("fight", StringComparison.Ordinal) ? int.Parse(sceneName[5..], CultureInfo.InvariantCulture) : 0;

        using var fight = new FightScene(enemies);
        var runtime = fight.Runtime;
        runtime.Screen.Resize(width, height);
        if (sceneName == "sprites")
        {
            AddSpriteLoad(runtime.Scene, fight.Player.transform.position);
        }

        NativeHeap.KeepFreedTop();
        SetTraceLogLevel(TraceLogLevel.Warning);
        InitWindow(width, height, "Tilebound bench");
        var groundQuad = new Texture("ground quad", width, height, new byte[width * height * 4]);
        var groundTiles = variant == "groundquad" ? CountGroundTiles(runtime) : 0;
        try
        {
            using var renderer = new RaylibRenderer { PlainText = variant != "plain" };
            var times = new double[Frames];
            var clock = new Stopwatch();
            for (var i = -WarmupFrames; i < Frames; i++)
            {
                clock.Restart();
                fight.Frame();
                var list = runtime.DrawList;
                BeginDrawing();
                if (variant == "plain")
                {
                    renderer.DrawFrame(list, width, height);
                }
                else
                {
                    ClearBackground(RaylibRenderer.ClearColorOf(list));
                    if (variant == "doublefill" && list.ClearColor is { } background)
                    {
                        DrawRectangle(0, 0, width, height, new Raylib_cs.Color(background.R, background.G, background.B, background.A));
                    }
                    else if (groundTiles > 0)
                    {
                        ReplaceGround(list, groundTiles, groundQuad, width, height);
                    }

                    renderer.Draw(list);
                }

                EndDrawing();
                clock.Stop();
                fight.KeepPlayerAlive();
                if (i >= 0)
                {
                    times[i] = clock.Elapsed.TotalMilliseconds;
                }
            }

            Array.Sort(times);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"window {sceneName} {width}x{height} {variant}: {runtime.DrawList.Count} commands; frame median {times[Frames / 2]:F2} ms, " +
                $"p99 {times[Frames * 99 / 100]:F2} ms over {Frames} frames"));
        }
        finally
        {
            CloseWindow();
        }

        return 0;
    }

    /// <summary>1,000 sprites of 64 × 64 window pixels at 720 lines (48 pixels a unit) around the player, and 50 labels.</summary>
    private static void AddSpriteLoad(Scene scene, Vector3 around)
    {
        var art = new Texture("bench sprite", 16, 16, Solid(16, 16));
        var sprite = new Sprite("bench", art, new RectInt(0, 0, 16, 16), new Vector2(0.5f, 0.5f), 16);
        var random = new Random(7);
        for (var i = 0; i < 1000; i++)
        {
            var obj = scene.CreateObject("Bench sprite " + i);
            obj.transform.position = around + new Vector3((float)(random.NextDouble() * 24) - 12, (float)(random.NextDouble() * 13) - 6.5f, 0);
            obj.transform.localScale = new Vector3(64 / 48f, 64 / 48f, 1);
            var r = obj.AddComponent<SpriteRenderer>();
            r.sprite = sprite;
            r.sortingLayerName = "Characters";
        }

        var canvas = scene.CreateObject("Bench labels").AddComponent<Canvas>();
        for (var i = 0; i < 50; i++)
        {
            var label = scene.CreateObject("Label " + i, canvas.transform);
            var rt = label.AddComponent<RectTransform>();
            rt.anchorMin = rt.anchorMax = rt.pivot = Vector2.Zero;
            rt.anchoredPosition = new Vector2(20 + (i % 5 * 240), 40 + (i / 5 * 64));
            rt.sizeDelta = new Vector2(220, 30);
            var text = label.AddComponent<Text>();
            text.text = "Etiqueta de teste " + i;
            text.fontSize = 20;
        }
    }

    private static byte[] Solid(int w, int h)
    {
        var pixels = new byte[w * h * 4];
        for (var i = 0; i < pixels.Length; i += 4)
        {
            pixels[i] = 200;
            pixels[i + 1] = 120;
            pixels[i + 2] = 60;
            pixels[i + 3] = i / 4 % w is 0 or 15 ? (byte)0 : (byte)255;
        }

        return pixels;
    }

    /// <summary>How many commands the ground layer adds to a draw list (it is drawn first).</summary>
    private static int CountGroundTiles(GameRuntime runtime)
    {
        var with = runtime.Draw().Count;
        Tilebound.Engine.Tiles.TilemapRenderer? ground = null;
        foreach (var o in runtime.Scene.Objects)
        {
            if (o.GetComponent<Tilebound.Engine.Tiles.TilemapRenderer>() is { layer.Name: "Ground" } t)
            {
                ground = t;
            }
        }

        if (ground is null)
        {
            return 0;
        }

        ground.enabled = false;
        var without = runtime.Draw().Count;
        ground.enabled = true;
        return with - without;
    }

    private static void ReplaceGround(DrawList list, int tiles, Texture quad, int width, int height)
    {
        ref var first = ref list[0];
        first.Texture = quad;
        first.Source = new RectInt(0, 0, width, height);
        first.X = first.Y = 0;
        first.Width = width;
        first.Height = height;
        first.Color = EngineColor.White;
        for (var i = 1; i < tiles && i < list.Count; i++)
        {
            list[i].Texture = null; // the renderer skips sprites without a texture
        }
    }
}
