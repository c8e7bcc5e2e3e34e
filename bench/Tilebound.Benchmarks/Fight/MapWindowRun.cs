/*
 * Builds one fight scene with no extra enemies, sizes its screen to match the window, and runs two
 * timed passes through the local function Measure, which takes a callback that shows or hides the
 * thing under test. Both passes share the scene, renderer and window, so the second starts from
 * the state the first left.
 */
using System.Diagnostics;
using System.Globalization;
using Raylib_cs;
using Tilebound.Desktop.Window;
using Tilebound.Game.Settings;
using Tilebound.Game.WorldMap;
using static Raylib_cs.Raylib;

namespace Tilebound.Benchmarks.Fight;

/// <summary>
/// <c>mapwindow [WIDTH HEIGHT]</c>: the town in a real window, uncapped, drawn as the game draws,
/// with the minimap and then the world map switched on and off on alternate frames, so the load of
/// a shared machine falls on both halves alike: prints each half's frame median and their difference.
/// </summary>
internal static class MapWindowRun
{
    private const int WarmupFrames = 120;
    /// <summary>
    /// Must stay even: each half gets Frames / 2 = 600 slots, and with 1201 the frame i = 1200
    /// would write off[600], past the end.
    /// </summary>
    private const int Frames = 1200;

    public static int Run(string[] args)
    {
        var width = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 1280;
        var height = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 720;
        using var fight = new FightScene(0);
        var runtime = fight.Runtime;
        runtime.Screen.Resize(width, height);
        var map = runtime.Scene.FindObjectOfType<WorldMapScreen>()!;

        NativeHeap.KeepFreedTop();
        SetTraceLogLevel(TraceLogLevel.Warning);
        InitWindow(width, height, "Tilebound bench");
        try
        {
            using var renderer = new RaylibRenderer();
            Measure("minimap", on => MinimapSetting.Set(runtime.Prefs, on));
            // The minimap setting stays on for both halves of the next pass, so only the map
            // screen differs.
            MinimapSetting.Set(runtime.Prefs, true);
            Measure("world map", on =>
            {
                if (on)
                {
                    map.Open();
                }
                else
                {
                    map.Close();
                }
            });

            void Measure(string what, Action<bool> show)
            {
                var off = new double[Frames / 2];
                var on = new double[Frames / 2];
                var clock = new Stopwatch();
                for (var i = -WarmupFrames; i < Frames; i++)
                {
                    // The bit test also works for the negative warm-up indices: -119 & 1 is 1,
                    // whereas -119 % 2 would be -1.
                    var shown = (i & 1) == 1;
                    // Switched before the clock restarts, so the call itself is not timed, only
                    // its effect on the frame.
                    show(shown);
                    clock.Restart();
                    fight.Frame();
                    BeginDrawing();
                    renderer.DrawFrame(runtime.DrawList, width, height);
                    EndDrawing();
                    clock.Stop();
                    fight.KeepPlayerAlive();
                    if (i >= 0)
                    {
                        (shown ? on : off)[i / 2] = clock.Elapsed.TotalMilliseconds;
                    }
                }

                Array.Sort(off);
                Array.Sort(on);
                var a = off[off.Length / 2];
                var b = on[on.Length / 2];
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"mapwindow {width}x{height} {what}: frame median {a:F2} ms without, {b:F2} ms with, {b - a:+0.00;-0.00} ms"));
            }
        }
        finally
        {
            // Runs after the renderer's using has disposed it, while the window still exists.
            CloseWindow();
        }

        return 0;
    }
}
