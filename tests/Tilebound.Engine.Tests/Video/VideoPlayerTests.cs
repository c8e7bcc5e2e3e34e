/*
 * Checks that a video player shows the right frame at the right time, on a UI image or a sprite
 * renderer of the same object. Build makes a world with a four-frame clip and records the frame
 * count at each reported end; Run then steps the world by a fixed time and notes the frame shown
 * after each step. With that fixed step the expected sequences can be worked out exactly.
 */
using System.Numerics;
using Tilebound.Engine.Rendering;
using Tilebound.Engine.Tests.Support;
using Tilebound.Engine.Tests.UI;
using Tilebound.Engine.UI;
using Tilebound.Engine.Video;
using Xunit;

namespace Tilebound.Engine.Tests.Video;

public class VideoPlayerTests
{
    // 8 frames per second and frames of 1/16 s: every video frame lasts exactly two steps.
    private const float Step = 1f / 16f;

    /// <summary>
    /// The frames share one texture but are separate sprite objects, so a test can tell which is
    /// shown by reference.
    /// </summary>
    private static readonly Sprite[] Frames = Enumerable.Range(0, 4)
        .Select(i => new Sprite($"f{i}", Texture.White, new RectInt(0, 0, 1, 1), new Vector2(0.5f, 0.5f), 16))
        .ToArray();

    private static (TestWorld World, VideoPlayer Player, Image Screen, List<int> Ends) Build(bool looping, bool playOnAwake = true)
    {
        VideoPlayer player = null!;
        Image screen = null!;
        var world = new TestWorld(scene =>
        {
            var canvas = UIBuild.Canvas(scene);
            screen = UIBuild.Image(scene, "video", canvas, 0, 0, 1280, 720);
            player = screen.gameObject.AddComponent<VideoPlayer>();
            player.clip = new VideoClip("splash", Frames, 8);
            player.isLooping = looping;
            player.playOnAwake = playOnAwake;
        });
        var ends = new List<int>();
        // Notes the world's frame count, so a test sees both how often and at which step the end
        // was reached.
        player.loopPointReached += p => ends.Add(world.Runtime.Time.FrameCount);
        return (world, player, screen, ends);
    }

    private static List<int> Run(TestWorld world, VideoPlayer player, int steps)
    {
        var shown = new List<int>();
        for (var i = 0; i < steps; i++)
        {
            world.Runtime.Step(Step);
            shown.Add(player.frame);
        }

        return shown;
    }

    [Fact]
    public void A_clip_plays_through_once_and_stops_on_its_last_frame()
    {
        var (world, player, screen, ends) = Build(looping: false);
        using var _w = world;
        Assert.True(player.isPlaying);
        Assert.Same(Frames[0], screen.sprite);

        var shown = Run(world, player, 10);

        // After step n the time is n / 16 s and the frame n / 2 rounded down: step 2 shows 1, step
        // 6 shows 3. Step 8 would be frame 4, past the end, so the clip ends there and holds frame
        // 3.
        Assert.Equal([0, 1, 1, 2, 2, 3, 3, 3, 3, 3], shown);
        Assert.Equal([8], ends);
        Assert.False(player.isPlaying);
        // Running out leaves the player prepared, unlike Stop, which clears this.
        Assert.True(player.isPrepared);
        Assert.Equal(player.frameCount - 1, player.frame);
        Assert.Same(Frames[3], screen.sprite);

        // Playing again after the end starts over.
        player.Play();
        Assert.Equal(0, player.frame);
        Assert.Same(Frames[0], screen.sprite);
    }

    [Fact]
    public void A_looping_clip_reports_each_loop_once()
    {
        var (world, player, _, ends) = Build(looping: true);
        using var _w = world;

        var shown = Run(world, player, 17);

        // Four frames of two steps make a loop of 8 steps, so the ends fall on 8 and 16, and the
        // same step already shows frame 0 again.
        Assert.Equal([8, 16], ends);
        Assert.Equal([0, 1, 1, 2, 2, 3, 3, 0, 0, 1, 1, 2, 2, 3, 3, 0, 0], shown);
        Assert.True(player.isPlaying);
    }

    [Fact]
    public void Game_time_drives_the_player_and_stop_rewinds_it()
    {
        var (world, player, _, _) = Build(looping: false, playOnAwake: false);
        using var _w = world;
        // Time passing before Play does not count: the clip is still at frame 0.
        Run(world, player, 3);
        Assert.False(player.isPlaying);
        Assert.Equal(0, player.frame);

        player.Play();
        Run(world, player, 2);
        // Steps go on but game time stands still, so the frame stays at 1.
        world.Runtime.Time.TimeScale = 0;
        Assert.Equal([1, 1, 1], Run(world, player, 3));

        player.Stop();
        Assert.False(player.isPrepared);
        Assert.Equal(0, player.frame);
    }

    [Fact]
    public void A_sprite_renderer_can_show_the_video_and_a_missing_clip_only_warns()
    {
        VideoPlayer player = null!, empty = null!;
        SpriteRenderer target = null!;
        using var world = new TestWorld(scene =>
        {
            var obj = scene.CreateObject("tv");
            target = obj.AddComponent<SpriteRenderer>();
            player = obj.AddComponent<VideoPlayer>();
            player.clip = new VideoClip("tv", Frames, 8);
            // This player has neither a clip nor anything to show it on; it must stay stopped and
            // log a warning rather than throw.
            empty = scene.CreateObject("nothing").AddComponent<VideoPlayer>();
        });
        Run(world, player, 3);

        // Three steps are 3/16 s, or one and a half video frames, so the second sprite is showing.
        Assert.Same(Frames[1], target.sprite);
        Assert.False(empty.isPlaying);
        Assert.True(world.Captured.Contains(Diagnostics.LogLevel.Warning, "[VideoPlayer]"), world.Captured.ToString());
    }
}
