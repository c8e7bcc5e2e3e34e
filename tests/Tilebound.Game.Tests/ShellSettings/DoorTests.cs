/*
 * Checks when a door hides its sprite and plays its sounds as tagged walkers enter and leave its
 * trigger. The constructor builds a world holding just the door; Walker adds someone outside it,
 * and Move places them and steps one frame so the trigger can react. Tests then read PictureShown
 * and Played. Played builds up over the whole test, so the expected lists hold the sounds from the
 * start, not just the latest ones.
 */
using System.Numerics;
using Tilebound.Engine.Audio;
using Tilebound.Engine.Core;
using Tilebound.Engine.Physics;
using Tilebound.Engine.Rendering;
using Tilebound.Game.Tests.Support;
using Tilebound.Game.World;
using Xunit;

namespace Tilebound.Game.Tests.ShellSettings;

/// <summary>A door at the origin with an opening and a closing sound; walkers are moved by hand, frame by frame.</summary>
public sealed class DoorTests : IDisposable
{
    /// <summary>
    /// Well clear of the door: its box reaches 0.5 from the origin and a walker's radius is 0.3, so
    /// contact needs an X within 0.8 of 0.
    /// </summary>
    private const float Outside = -3f;
    private readonly GameTestWorld _world;
    private DesativarSpritePorColisao _door = null!;

    public DoorTests()
    {
        // The scene is built inside this callback, which is where _door gets its value.
        _world = new GameTestWorld(scene =>
        {
            var obj = scene.CreateObject("Door");
            obj.AddComponent<SpriteRenderer>();
            obj.AddComponent<AudioSource>();
            var box = obj.AddComponent<BoxCollider2D>();
            box.size = Vector2.One;
            box.isTrigger = true;
            _door = obj.AddComponent<DesativarSpritePorColisao>();
            _door.somAbrirPorta = new AudioClip("door_open", new float[10], 100);
            _door.somFecharPorta = new AudioClip("door_close", new float[10], 100);
        });
        _world.Step();
    }

    private bool PictureShown => _door.spriteRenderer!.enabled;

    private List<string> Played => [.. _world.Runtime.Audio.Played];

    /// <summary>
    /// The step runs a frame with the walker outside, so its first Move to the door counts as
    /// entering.
    /// </summary>
    private GameObject Walker(string tag)
    {
        var obj = _world.Scene.CreateObject(tag + "Walker");
        obj.tag = tag;
        obj.transform.position = new Vector3(Outside, 0, 0);
        obj.AddComponent<CircleCollider2D>().radius = 0.3f;
        _world.Step();
        return obj;
    }

    /// <summary>
    /// Jumps straight to x without passing the points between; the single step is what lets the
    /// door notice.
    /// </summary>
    private void Move(GameObject walker, float x)
    {
        walker.transform.position = new Vector3(x, 0, 0);
        _world.Step();
    }

    private void PassThrough(GameObject walker)
    {
        Move(walker, 0);
        Move(walker, Outside);
    }

    [Fact]
    public void The_player_passing_twice_within_a_second_sounds_each_way_once_and_again_after_the_cooldown()
    {
        var player = Walker("Player");

        Move(player, 0);
        Assert.False(PictureShown, "the door still shows while the player is in it");
        Move(player, Outside);
        Assert.True(PictureShown, "the door stays hidden after the player left");
        // The second pass comes about 0.4 seconds after the first, within the cooldown, so it adds
        // no sound. The full second run after it lets the third pass sound both ways again.
        _world.RunFor(0.4f);
        PassThrough(player);
        Assert.Equal(["door_open", "door_close"], Played);

        _world.RunFor(1f);
        PassThrough(player);
        Assert.Equal(["door_open", "door_close", "door_open", "door_close"], Played);
    }

    [Theory]
    [InlineData("Enemy", true)]
    [InlineData("Untagged", false)]
    public void Others_make_no_sound_and_only_enemies_hide_the_door(string tag, bool hides)
    {
        var walker = Walker(tag);

        Move(walker, 0);
        // The picture is expected to be the opposite of hides: gone for an enemy, still there for
        // an untagged walker.
        Assert.Equal(!hides, PictureShown);
        Move(walker, Outside);

        Assert.True(PictureShown);
        Assert.Empty(Played);
    }

    [Fact]
    public void The_first_one_to_leave_shows_the_door_even_with_another_still_inside()
    {
        var player = Walker("Player");
        var enemy = Walker("Enemy");
        Move(player, 0);
        // At 0.2 the enemy is inside the door together with the player, who stays there to the
        // end.
        Move(enemy, 0.2f);

        Move(enemy, Outside);

        Assert.True(PictureShown);
        // The open sound came from the player entering. The enemy's leaving shows the door again
        // but plays no closing sound.
        Assert.Equal(["door_open"], Played);
    }

    public void Dispose() => _world.Dispose();
}
