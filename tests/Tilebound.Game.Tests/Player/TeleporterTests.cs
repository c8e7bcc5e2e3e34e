/*
 * Checks what happens when something enters a teleporter's trigger box: who is moved, where to,
 * what is logged and whether an effect plays. AddTeleporter, called while the fixture is being
 * built, puts the box on the T of the map, and the tests then walk the player through it by
 * tapping (7, 3) or push another object into it. The destination lies off the walked row, so
 * reaching it cannot be mistaken for ordinary walking. The log texts are compared with the game's
 * own messages and must change together with them.
 */
using System.Numerics;
using Tilebound.Engine.Core;
using Tilebound.Engine.Diagnostics;
using Tilebound.Engine.Physics;
using Tilebound.Engine.Rendering;
using Tilebound.Game.Effects;
using Tilebound.Game.Player;
using Tilebound.Game.Tests.Support;
using Tilebound.Game.World;
using Xunit;

namespace Tilebound.Game.Tests.Player;

public class TeleporterTests
{
    /// <summary>The player on P at (1, 3); the teleporter "TP" covers (4, 3); its destination "Dest" lies off-centre in (6, 1).</summary>
    private static AsciiMap Field() => new(
        "#########",
        "#.......#",
        "#P..T...#",
        "#.......#",
        "#.......#",
        "#########");

    /// <summary>
    /// Deliberately away from the cell centre: the player must land on DestinationCentre, while the
    /// effect appears at this exact point. Were the two equal, the tests could not tell them apart.
    /// </summary>
    private static readonly Vector3 DestinationPoint = new(6.9f, 1.2f, 0);
    private static readonly Vector2 DestinationCentre = new(6.5f, 1.5f);

    /// <summary>
    /// The box and its trigger flag are set before the Teleporter is added, so the component finds
    /// them on its object. The box is one unit wide and fills the T cell, which the straight route
    /// along y = 3 has to cross.
    /// </summary>
    private static Teleporter AddTeleporter(PlayerFixture f, bool trigger = true, bool withDestination = true)
    {
        var tp = f.Scene.CreateObject("TP");
        tp.layer = GameLayers.Teleporter;
        tp.transform.position = new Vector3(PlayerFixture.Centre(f.Map.Find('T')), 0);
        var box = tp.AddComponent<BoxCollider2D>();
        box.size = Vector2.One;
        box.isTrigger = trigger;
        var teleporter = tp.AddComponent<Teleporter>();
        if (withDestination)
        {
            var dest = f.Scene.CreateObject("Dest");
            dest.transform.position = DestinationPoint;
            teleporter.destination = dest.transform;
        }

        return teleporter;
    }

    /// <summary>
    /// Starts at (7, 4), clear of the teleporter, so that the test decides when it enters. It gets
    /// a collider but no PlayerMovement, which is what sets the "Impostor" apart from the real
    /// player.
    /// </summary>
    private static GameObject Visitor(PlayerFixture f, string name, string tag)
    {
        var o = f.Scene.CreateObject(name);
        o.tag = tag;
        o.transform.position = new Vector3(PlayerFixture.Centre(new Cell(7, 4)), 0);
        o.AddComponent<BoxCollider2D>().size = new Vector2(0.6f, 0.6f);
        return o;
    }

    [Fact]
    public void The_player_walking_in_lands_on_the_destination_cell_centre_and_the_rest_of_its_route_is_dropped()
    {
        using var f = new PlayerFixture(Field(), f => AddTeleporter(f));
        f.Step();
        f.Tap(new Cell(7, 3));
        f.Step();

        Assert.True(f.RunUntil(() => f.Position == DestinationCentre, 3f), $"the player walked to {f.Position}\n{f.LogText}");
        // The movement state has to follow the jump: if the last valid cell or the step target
        // still named the old row, the walker would disagree with its own position.
        Assert.Equal(new Cell(6, 1), f.Movement.lastValidCell);
        Assert.Equal(DestinationCentre, f.Movement.targetPosition);
        Assert.Contains("Jogador ('Player') entrou no teleporte 'TP'. Teleportando para a posição de 'Dest'.", f.Messages(LogLevel.Info));

        // Two more seconds give a leftover part of the route to (7, 3) time to show itself by
        // pulling the player off the destination.
        f.RunFor(2f);
        Assert.Equal(DestinationCentre, f.Position);
        Assert.False(f.Movement.isMoving);
    }

    [Theory]
    [InlineData("Enemy", "Enemy", null)]
    [InlineData("Impostor", "Player",
        "Objeto 'Impostor' com tag 'Player' entrou no teleporte 'TP', mas não possui o componente PlayerMovement anexado.")]
    public void Only_the_player_tag_with_a_walker_is_sent_anywhere(string name, string tag, string? warning)
    {
        GameObject? visitor = null;
        using var f = new PlayerFixture(Field(), f =>
        {
            AddTeleporter(f);
            visitor = Visitor(f, name, tag);
        });
        f.Step();

        // Moved in by hand after the first frame, since this object cannot walk. Two steps follow
        // so that the entry is noticed and a second reaction would be seen.
        visitor!.transform.position = new Vector3(PlayerFixture.Centre(f.Map.Find('T')), 0);
        f.Step(2);

        Assert.Equal(PlayerFixture.Centre(f.Map.Find('T')), new Vector2(visitor.transform.position.X, visitor.transform.position.Y));
        Assert.Equal(PlayerFixture.Centre(f.Map.Find('P')), f.Position);
        Assert.DoesNotContain(f.Messages(LogLevel.Info), m => m.StartsWith("Jogador", StringComparison.Ordinal));
        // Compares the whole filtered list, so the "Enemy" row allows no such warning and the
        // "Impostor" row exactly one, even though the object stays in the box for two frames.
        Assert.Equal(warning is null ? [] : [warning], f.Messages(LogLevel.Warning).Where(m => m.StartsWith("Objeto", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_teleporter_without_a_destination_says_so_and_lets_the_player_through()
    {
        using var f = new PlayerFixture(Field(), f => AddTeleporter(f, withDestination: false));
        f.Step();
        f.Tap(new Cell(7, 3));
        f.Step();
        f.WalkUntilIdle();

        Assert.Contains("O destino (Destination) não foi configurado no Teleporter 'TP'! O teleporte não funcionará.", f.Messages(LogLevel.Error));
        Assert.Equal(PlayerFixture.Centre(new Cell(7, 3)), f.Position);
    }

    [Fact]
    public void A_solid_teleporter_box_is_made_a_trigger_with_a_warning_and_still_works()
    {
        Teleporter? tp = null;
        using var f = new PlayerFixture(Field(), f => tp = AddTeleporter(f, trigger: false));
        // No frame has been stepped yet, so the switch to a trigger must happen while the fixture
        // is built, before the player can bump into a solid box.
        Assert.True(tp!.triggerCollider!.isTrigger);
        Assert.Contains(f.Messages(LogLevel.Warning), m => m.Contains("'TP'", StringComparison.Ordinal) && m.Contains("Trigger", StringComparison.Ordinal));

        f.Step();
        f.Tap(new Cell(7, 3));
        f.Step();
        Assert.True(f.RunUntil(() => f.Position == DestinationCentre, 3f), "the fixed teleporter did not send the player");
    }

    [Fact]
    public void With_the_context_effect_on_the_effect_plays_at_the_destination_and_returns_to_its_pool()
    {
        GameObject? effect = null;
        using var f = new PlayerFixture(Field(), f =>
        {
            var pools = f.Scene.CreateObject("ObjectPoolManager").AddComponent<ObjectPoolManager>();
            // The tag has to equal the teleporter's default pool tag, as this test does not set
            // one. With a pool of one, the object caught in the effect variable is the one the
            // teleporter takes.
            pools.pools.Add(new Pool
            {
                tag = "TeleportEffect",
                size = 1,
                template = new ObjectTemplate("TeleportEffect", o =>
                {
                    o.AddComponent<SpriteRenderer>().sprite = PlayerFixture.Sprite("flash");
                    o.AddComponent<PooledObjectAutoReturn>();
                    effect = o;
                }),
            });
            AddTeleporter(f).useContextEffect = true;
        });
        f.Step();
        // The pooled object must wait inactive; otherwise the RunUntil below would be satisfied
        // before the player had moved.
        Assert.False(effect!.activeSelf);
        f.Tap(new Cell(7, 3));
        f.Step();

        Assert.True(f.RunUntil(() => effect.activeSelf, 3f), "no effect played");
        Assert.Equal(DestinationPoint, effect.transform.position);
        // The two runs bracket the return time: after about 1.4 s the effect must still be out,
        // and after about 1.6 s it must be back.
        f.RunFor(1.4f);
        Assert.True(effect.activeSelf, "the effect went back before 1.5 s");
        f.RunFor(0.2f);
        Assert.False(effect.activeSelf, "the effect stayed out after 1.5 s");
    }

    [Fact]
    public void The_context_effect_with_an_empty_pool_tag_is_reported_at_creation()
    {
        // Both fields are set after the component was added, and no frame is stepped, so the
        // warning must already be logged when the constructor returns.
        using var f = new PlayerFixture(Field(), f =>
        {
            var tp = AddTeleporter(f);
            tp.useContextEffect = true;
            tp.teleportEffectPoolTag = "";
        });

        Assert.Contains("Teleporter 'TP': 'Use Context Effect' está ativado, mas 'Teleport Effect Pool Tag' está vazia. O efeito não será spawnado.",
            f.Messages(LogLevel.Warning));
    }
}
