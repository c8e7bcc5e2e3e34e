using System.Numerics;
using Tilebound.Engine.Audio;
using Tilebound.Engine.Core;
using Tilebound.Engine.Physics;
using Tilebound.Engine.Rendering;
using Tilebound.Game.Classes;
using Tilebound.Game.Content;
using Tilebound.Game.Player;

namespace Tilebound.Game.Shell;

/// <summary>Builds the player object with its components and the sprites of all three classes.</summary>
internal static class PlayerBuilder
{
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
        controller.targetMarkerTemplate = MarkerTemplate(content);

        // A small body so the player's trigger contacts (teleporters) register; kinematic, moved by the walker.
        var body = player.AddComponent<BoxCollider2D>();
        body.size = new Vector2(0.6f, 0.6f);
        player.AddComponent<Rigidbody2D>().isKinematic = true;
        return player;
    }

    private static ObjectTemplate MarkerTemplate(GameContent content) => new("TargetMarker", obj =>
    {
        var r = obj.AddComponent<SpriteRenderer>();
        r.sortingLayerName = "Markers";
        r.sprite = content.Sprite("marker_0");
        var a = obj.AddComponent<SpriteAnimator>();
        a.frames = [content.Sprite("marker_0"), content.Sprite("marker_1")];
        a.framesPerSecond = 3;
    });

    private static void AssignSprites(PlayerAnimation a, GameContent c)
    {
        Sprite? S(string n) => c.Sprite(n);
        List<Sprite?> L(string cls, string kind, string dir) => [S($"{cls}_{kind}_{dir}_0"), S($"{cls}_{kind}_{dir}_1")];

        a.knightIdleUp = S("knight_idle_up");
        a.knightIdleDown = S("knight_idle_down");
        a.knightIdleLeft = S("knight_idle_left");
        a.knightIdleRight = S("knight_idle_right");
        a.knightWalkUp = L("knight", "walk", "up");
        a.knightWalkDown = L("knight", "walk", "down");
        a.knightWalkLeft = L("knight", "walk", "left");
        a.knightWalkRight = L("knight", "walk", "right");
        a.knightAttackUp = L("knight", "attack", "up");
        a.knightAttackDown = L("knight", "attack", "down");
        a.knightAttackLeft = L("knight", "attack", "left");
        a.knightAttackRight = L("knight", "attack", "right");

        a.mageIdleUp = S("mage_idle_up");
        a.mageIdleDown = S("mage_idle_down");
        a.mageIdleLeft = S("mage_idle_left");
        a.mageIdleRight = S("mage_idle_right");
        a.mageWalkUp = L("mage", "walk", "up");
        a.mageWalkDown = L("mage", "walk", "down");
        a.mageWalkLeft = L("mage", "walk", "left");
        a.mageWalkRight = L("mage", "walk", "right");
        a.mageAttackUp = L("mage", "attack", "up");
        a.mageAttackDown = L("mage", "attack", "down");
        a.mageAttackLeft = L("mage", "attack", "left");
        a.mageAttackRight = L("mage", "attack", "right");

        a.archerIdleUp = S("archer_idle_up");
        a.archerIdleDown = S("archer_idle_down");
        a.archerIdleLeft = S("archer_idle_left");
        a.archerIdleRight = S("archer_idle_right");
        a.archerWalkUp = L("archer", "walk", "up");
        a.archerWalkDown = L("archer", "walk", "down");
        a.archerWalkLeft = L("archer", "walk", "left");
        a.archerWalkRight = L("archer", "walk", "right");
        a.archerAttackUp = L("archer", "attack", "up");
        a.archerAttackDown = L("archer", "attack", "down");
        a.archerAttackLeft = L("archer", "attack", "left");
        a.archerAttackRight = L("archer", "attack", "right");

        foreach (var cls in new[] { "knight", "mage", "archer" })
        {
            var perClass = new[] { S($"{cls}_hit_up"), S($"{cls}_hit_down"), S($"{cls}_hit_left"), S($"{cls}_hit_right") };
            a.SetClassHitSprites(cls switch { "knight" => PlayerClassType.Knight, "mage" => PlayerClassType.Mage, _ => PlayerClassType.Archer }, perClass);
        }

        a.hitSprites = [S("knight_hit_down")];
    }
}
