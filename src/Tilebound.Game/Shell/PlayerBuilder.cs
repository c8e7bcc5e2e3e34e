/*
 * Assembles the player object for a scene from the loaded content and the built world. Build
 * places the object at the world's start, then adds the renderer, animation, class, stats,
 * movement and path components, linking those that need each other. AssignSprites fills the
 * animation's fields for the three classes through ClassSprites, which derives each frame name
 * from class, action and direction. MarkerTemplate describes the two tap markers that the path
 * controller receives.
 */
using System.Numerics;
using Tilebound.Engine.Audio;
using Tilebound.Engine.Core;
using Tilebound.Engine.Physics;
using Tilebound.Engine.Rendering;
using Tilebound.Game.Classes;
using Tilebound.Game.Content;
using Tilebound.Game.Player;
using Tilebound.Game.World;

namespace Tilebound.Game.Shell;

/// <summary>Builds the player object with its components and the sprites of all three classes.</summary>
internal static class PlayerBuilder
{
    /// <summary>
    /// The world must be built first: its start position, grid and both tilemaps are read here. The
    /// returned object already has its components and sprites.
    /// </summary>
    public static GameObject Build(Scene scene, GameContent content, WorldBuilder.World world)
    {
        var player = scene.CreateObject("Player");
        player.tag = "Player";
        player.layer = GameLayers.Player;
        player.transform.position = world.PlayerStart;

        var renderer = player.AddComponent<SpriteRenderer>();
        renderer.sortingLayerName = "Characters";
        player.AddComponent<AudioSource>();

        var anim = player.AddComponent<PlayerAnimation>();
        anim.grid = world.Grid;
        anim.spriteRenderer = renderer;
        anim.walkableTilemap = world.Walkable;
        anim.nonWalkableTilemap = world.NonWalkable;
        AssignSprites(anim, content);

        player.AddComponent<PlayerClassManager>();
        player.AddComponent<PlayerLevel>();
        player.AddComponent<PlayerStats>();
        var movement = player.AddComponent<PlayerMovement>();
        movement.enemyLayers = GameLayers.Enemies;
        var controller = player.AddComponent<PlayerPathController>();
        controller.playerMovement = movement;
        // With two frames, 3 per second makes a full pulse last two thirds of a second; the
        // refused marker below, at 6, pulses twice as fast.
        controller.targetMarkerTemplate = MarkerTemplate(content, "TargetMarker", "marker", 3);
        controller.refusedMarkerTemplate = MarkerTemplate(content, "RefusedMarker", "marker_refused", 6);

        // A small body so the player's trigger contacts (teleporters) register; kinematic, moved by the walker.
        var body = player.AddComponent<BoxCollider2D>();
        // In cells, as a cell is one unit wide: a body centred in its cell keeps 0.2 clear on each
        // side, so it does not reach into the neighbouring cells.
        body.size = new Vector2(0.6f, 0.6f);
        player.AddComponent<Rigidbody2D>().isKinematic = true;
        return player;
    }

    /// <summary>A marker on the tapped cell, pulsing between the frames "art_0" and "art_1".</summary>
    private static ObjectTemplate MarkerTemplate(GameContent content, string name, string art, float framesPerSecond) => new(name, obj =>
    {
        var r = obj.AddComponent<SpriteRenderer>();
        r.sortingLayerName = "Markers";
        // Gives the renderer a picture of its own, the same one the animation starts from, so it
        // does not depend on the animator for its first image.
        r.sprite = content.Sprite(art + "_0");
        var a = obj.AddComponent<SpriteAnimator>();
        a.frames = [content.Sprite(art + "_0"), content.Sprite(art + "_1")];
        a.framesPerSecond = framesPerSecond;
    });

    /// <summary>
    /// The out arguments write straight into the animation's members, which therefore have to be
    /// fields, as C# does not accept a property there. They are matched by position alone: idle,
    /// walk, attack, each in the order up, down, left, right. Two swapped directions would still
    /// compile and only show as a wrong facing in the game.
    /// </summary>
    private static void AssignSprites(PlayerAnimation a, GameContent c)
    {
        ClassSprites(c, "knight", PlayerClassType.Knight, a,
            out a.knightIdleUp, out a.knightIdleDown, out a.knightIdleLeft, out a.knightIdleRight,
            out a.knightWalkUp, out a.knightWalkDown, out a.knightWalkLeft, out a.knightWalkRight,
            out a.knightAttackUp, out a.knightAttackDown, out a.knightAttackLeft, out a.knightAttackRight);
        ClassSprites(c, "mage", PlayerClassType.Mage, a,
            out a.mageIdleUp, out a.mageIdleDown, out a.mageIdleLeft, out a.mageIdleRight,
            out a.mageWalkUp, out a.mageWalkDown, out a.mageWalkLeft, out a.mageWalkRight,
            out a.mageAttackUp, out a.mageAttackDown, out a.mageAttackLeft, out a.mageAttackRight);
        ClassSprites(c, "archer", PlayerClassType.Archer, a,
            out a.archerIdleUp, out a.archerIdleDown, out a.archerIdleLeft, out a.archerIdleRight,
            out a.archerWalkUp, out a.archerWalkDown, out a.archerWalkLeft, out a.archerWalkRight,
            out a.archerAttackUp, out a.archerAttackDown, out a.archerAttackLeft, out a.archerAttackRight);
        // One knight frame, whatever the class; the hit frames of each class were handed over
        // separately by the ClassSprites calls above.
        a.hitSprites = [c.Sprite("knight_hit_down")];
    }

    /// <summary>One class's sheet by frame name: "cls_idle_dir", "cls_walk_dir_0/1", "cls_attack_dir_0/1", "cls_hit_dir".</summary>
    private static void ClassSprites(GameContent c, string cls, PlayerClassType type, PlayerAnimation a,
        out Sprite? idleUp, out Sprite? idleDown, out Sprite? idleLeft, out Sprite? idleRight,
        out List<Sprite?> walkUp, out List<Sprite?> walkDown, out List<Sprite?> walkLeft, out List<Sprite?> walkRight,
        out List<Sprite?> attackUp, out List<Sprite?> attackDown, out List<Sprite?> attackLeft, out List<Sprite?> attackRight)
    {
        // For "mage", S("idle", "up") asks for "mage_idle_up". The result may be null, which is
        // passed on without a warning here.
        Sprite? S(string what, string dir) => c.Sprite($"{cls}_{what}_{dir}");
        // Holds two entries even when a frame is missing, since a null keeps its place: "archer",
        // "walk" and "left" give "archer_walk_left_0", then "archer_walk_left_1".
        List<Sprite?> L(string kind, string dir) => [c.Sprite($"{cls}_{kind}_{dir}_0"), c.Sprite($"{cls}_{kind}_{dir}_1")];

        (idleUp, idleDown, idleLeft, idleRight) = (S("idle", "up"), S("idle", "down"), S("idle", "left"), S("idle", "right"));
        (walkUp, walkDown, walkLeft, walkRight) = (L("walk", "up"), L("walk", "down"), L("walk", "left"), L("walk", "right"));
        (attackUp, attackDown, attackLeft, attackRight) = (L("attack", "up"), L("attack", "down"), L("attack", "left"), L("attack", "right"));
        // Hit frames go through a method keyed by class instead of out parameters, one still per
        // direction in the order up, down, left, right.
        a.SetClassHitSprites(type, [S("hit", "up"), S("hit", "down"), S("hit", "left"), S("hit", "right")]);
    }
}
