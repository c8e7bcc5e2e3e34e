/*
 * Plays quests in a full game scene and checks the journal, the markers over the quest people, the
 * notices and the rewards. Each test brings the journal to a starting point, by play, by `Accept`
 * or by restoring journal JSON, then acts on the world and reads the result. Taps, keys and kills
 * go through the `QuestGame` helper, while levels, items and teleports are set on the player's own
 * components. The last two tests leave quests aside and check how a person holds cells and opens a
 * talk. The journal and the bag are reached through static instances, so a test works with one
 * live game.
 */
using System.Numerics;
using Tilebound.Engine.Input;
using Tilebound.Game.Quests;
using Xunit;

namespace Tilebound.Game.Tests.Quests;

/// <summary>Quests played in the real Game scene: offered, accepted and advanced by what happens in the world, handed in and paid.</summary>
public sealed class QuestPlaythroughTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so quest progress, gold and levels
    /// never carry over from one test to the next.
    /// </summary>
    private readonly QuestGame _q = new();

    [Fact]
    public void A_kill_quest_is_offered_accepted_advanced_by_kills_and_paid_when_handed_in()
    {
        var marta = _q.Person("Marta");
        Assert.Same(marta.offerMarker, marta.marker!.sprite);
        Assert.True(marta.marker.enabled, "Marta shows no '!' though she has a quest to offer");

        _q.TapPerson("Marta");
        Assert.True(_q.Dialogue.IsOpen, "tapping Marta opened no dialogue\n" + _q.Game.Problems());
        Assert.Equal(QuestState.Available, _q.Dialogue.CurrentLine!.state);
        // Choices count from 1 and map to digit keys: 1 gives `Digit1 + 1 - 1`, the key that
        // accepts here, and 2 gives `Digit2`, which declines in the test below.
        _q.Choose(1);
        Assert.Equal(QuestState.Active, _q.Journal.StateOf("gosmas"));
        Assert.False(marta.marker.enabled, "the '!' stayed after the quest was taken");
        _q.Game.Key(Key.Escape);
        Assert.False(_q.Dialogue.IsOpen, "Escape left the dialogue open");

        _q.Kill("slime");
        Assert.Equal(1, _q.Journal.ProgressOf("gosmas", 0));
        Assert.Equal("Gosmas: 1/3", _q.Notice);
        // The wolf is the control: the count must stay at 1, which shows that the objective looks
        // at the kind of enemy and not at any kill.
        _q.Kill("wolf");
        Assert.Equal(1, _q.Journal.ProgressOf("gosmas", 0));
        _q.Kill("slime");
        _q.Kill("slime");
        Assert.Equal(QuestState.Ready, _q.Journal.StateOf("gosmas"));
        Assert.Same(marta.readyMarker, marta.marker.sprite);
        Assert.True(marta.marker.enabled);

        // These are read after the last kill and before the hand-in, so the differences below hold
        // the quest's reward and nothing the kills brought.
        var gold = _q.Bag.CurrentGold;
        var potions = _q.Stats.healthPotionCount;
        var (xp, level) = (_q.Level.currentXP, _q.Level.currentLevel);
        _q.TapPerson("Marta");
        _q.Choose(1);
        Assert.Equal(QuestState.Done, _q.Journal.StateOf("gosmas"));
        Assert.Equal(gold + 30, _q.Bag.CurrentGold);
        Assert.Equal(potions + 2, _q.Stats.healthPotionCount);
        // A level-up may leave `currentXP` no higher than before, so a higher level counts as
        // proof too.
        Assert.True(_q.Level.currentLevel > level || _q.Level.currentXP > xp, "the quest's experience was not granted");
        Assert.StartsWith("Missão concluída: Gosmas na horta", _q.Notice, StringComparison.Ordinal);
        Assert.False(marta.marker.enabled, "Marta still shows a marker with nothing left to give");

        // Finishing it opens the next quest, so its giver now shows the '!'.
        Assert.Equal(QuestState.Available, _q.Journal.StateOf("lobos"));
        Assert.Same(_q.Person("Bento").offerMarker, _q.Person("Bento").marker!.sprite);
        Assert.DoesNotContain(_q.Game.Captured.Entries, e => e.Level == Engine.Diagnostics.LogLevel.Error);
    }

    [Fact]
    public void Declining_keeps_the_offer_for_the_next_talk()
    {
        _q.TapPerson("Marta");
        _q.Choose(2);
        Assert.False(_q.Dialogue.IsOpen);
        Assert.Equal(QuestState.Available, _q.Journal.StateOf("gosmas"));

        _q.TapPerson("Marta");
        Assert.Equal("gosmas", _q.Dialogue.CurrentLine!.quest);
        Assert.Equal(QuestState.Available, _q.Dialogue.CurrentLine.state);
    }

    [Fact]
    public void Reaching_an_area_and_talking_to_a_person_and_an_item_entering_the_bag_advance_their_objectives()
    {
        // Restoring "gosmas" as done opens "lobos" without playing the first quest; `Accept` would
        // return false if it were still locked.
        _q.Restore("""{ "quests": [ { "id": "gosmas", "done": true, "progress": [3] } ], "pendingItems": [] }""");
        Assert.True(_q.Journal.Accept("lobos"));
        var road = _q.Journal.places!.FindArea("Estrada Oeste")!;
        Assert.Equal(0, _q.Journal.ProgressOf("lobos", 0));
        // The area's lowest corner must count as inside it. `TeleportTo` adds half a cell, so cell
        // (10, 4) becomes the point (10.5, 4.5). No frame is stepped before the next assertion, so
        // the move itself has to advance the objective.
        _q.TeleportTo(new Vector2(road.MinX, road.MinY));
        Assert.Equal(1, _q.Journal.ProgressOf("lobos", 0));

        // The elder waits for level 2; the level-up opens it.
        Assert.Equal(QuestState.Locked, _q.Journal.StateOf("botas"));
        _q.Level.GainXP(1_000);
        Assert.Equal(QuestState.Available, _q.Journal.StateOf("botas"));
        Assert.True(_q.Journal.Accept("botas"));
        // The item fills objective 0, yet the quest stays active because the talk with Marta is
        // still open.
        _q.Bag.AddItem(_q.Item("Botas de Couro"));
        Assert.Equal(1, _q.Journal.ProgressOf("botas", 0));
        Assert.Equal(QuestState.Active, _q.Journal.StateOf("botas"));

        _q.TapPerson("Marta");
        Assert.Equal(QuestState.Ready, _q.Journal.StateOf("botas"));
        // Marta was the person to talk to, but the ready marker belongs over Iara, who takes the
        // hand-in.
        Assert.Same(_q.Person("Iara").readyMarker, _q.Person("Iara").marker!.sprite);
    }

    [Fact]
    public void Level_and_skill_objectives_follow_the_advances_and_start_from_where_the_player_stands()
    {
        _q.Restore("""{ "quests": [ { "id": "gosmas", "done": true, "progress": [3] }, { "id": "lobos", "done": true, "progress": [1, 4] } ], "pendingItems": [] }""");
        // The level is set before the quest is accepted, so a progress of 2 can only come from
        // reading the player's present level at acceptance.
        _q.Level.SetCurrentLevel(2);
        Assert.True(_q.Journal.Accept("treino"));
        Assert.Equal(2, _q.Journal.ProgressOf("treino", 0));

        // Small gains repeated up to the wanted level keep the test independent of how much
        // experience a level costs.
        while (_q.Level.currentLevel < 4)
        {
            _q.Level.GainXP(100);
        }

        Assert.Equal(4, _q.Journal.ProgressOf("treino", 0));
        Assert.Equal(QuestState.Active, _q.Journal.StateOf("treino"));
        while (_q.Level.currentDefenseSkillLevel < 3)
        {
            _q.Level.GainDefenseXP(50);
        }

        Assert.Equal(QuestState.Ready, _q.Journal.StateOf("treino"));
    }

    [Fact]
    public void A_reward_into_a_full_bag_waits_and_is_delivered_when_room_is_made()
    {
        // "lobos" has both its objectives filled but is not done, so `Complete` can pay it at once
        // without a walk or a fight.
        _q.Restore("""{ "quests": [ { "id": "gosmas", "done": true, "progress": [3] }, { "id": "lobos", "done": false, "progress": [1, 4] } ], "pendingItems": [] }""");
        var filler = _q.Item("Capacete de Couro");
        while (_q.Bag.inventory.Count < _q.Bag.maxSlots)
        {
            _q.Bag.AddItem(filler);
        }

        var gold = _q.Bag.CurrentGold;
        // Gold needs no slot and is paid immediately, while the sword moves to the pending list.
        Assert.True(_q.Journal.Complete("lobos"));
        Assert.Equal(gold + 60, _q.Bag.CurrentGold);
        Assert.Equal(["Espada Curta"], _q.Journal.PendingItems);
        Assert.DoesNotContain(_q.Item("Espada Curta"), _q.Bag.inventory);
        Assert.Contains("espera", _q.Notice, StringComparison.Ordinal);

        // One freed slot is enough, and delivery happens inside the removal: no frame is stepped
        // before the sword is looked for.
        _q.Bag.RemoveItem(filler);
        Assert.Contains(_q.Item("Espada Curta"), _q.Bag.inventory);
        Assert.Empty(_q.Journal.PendingItems);
        Assert.Equal("Recompensa entregue: Espada Curta", _q.Notice);
    }

    [Fact]
    public void The_journal_key_shows_progress_and_Escape_closes_it()
    {
        _q.Journal.Accept("gosmas");
        _q.Kill("slime");
        var panel = _q.Game.Find<JournalPanel>();

        _q.Game.Key(Key.J);
        Assert.True(panel.panel!.activeSelf, "J did not open the journal");
        Assert.Contains("Gosmas: 1/3", panel.body!.text, StringComparison.Ordinal);
        // The panel stays open during this kill, so its text has to follow progress without being
        // reopened.
        _q.Kill("slime");
        Assert.Contains("Gosmas: 2/3", panel.body.text, StringComparison.Ordinal);

        _q.Game.Key(Key.Escape);
        Assert.False(panel.panel.activeSelf, "Escape left the journal open");
    }

    [Fact]
    public void A_person_holds_its_cell_and_the_pickup_key_beside_it_opens_the_talk()
    {
        var iara = _q.Person("Iara");
        var cell = _q.Game.Player.GetComponent<Tilebound.Game.Player.PlayerMovement>()!;
        // `Floor` is needed because a plain cast rounds toward zero: -2.5 must give cell -3, where
        // the cast alone would give -2.
        var at = new Tilebound.Game.World.Cell((int)MathF.Floor(iara.transform.position.X), (int)MathF.Floor(iara.transform.position.Y));
        Assert.False(cell.IsCellWalkableForPlayer(at), "the player may walk into Iara's cell");

        _q.Game.PlaceNear(iara.transform.position, 1, 0);
        _q.Game.Key(Key.E);
        Assert.True(_q.Dialogue.IsOpen, "E beside Iara opened no talk");
        Assert.Same(iara, _q.Dialogue.Person);
    }

    [Fact]
    public void A_walking_person_holds_one_cell_at_a_time_and_never_steps_into_the_player()
    {
        var bento = _q.Person("Bento");
        var walk = bento.GetComponent<PersonWalk>()!;
        var holder = bento.GetComponent<Tilebound.Game.Shop.ShopKeeperCell>()!;
        var home = holder.cell;
        Assert.Equal(3, walk.route.Count);

        var seen = new HashSet<Tilebound.Game.World.Cell>();
        // The invariants are checked after each of the 720 frames, so a cell held twice or left
        // behind for a single frame is caught as well.
        for (var frame = 0; frame < 60 * 12; frame++)
        {
            _q.Game.Step();
            seen.Add(holder.cell);
            Assert.True(MoverInvariantsHold(out var report), report);
        }

        // `SetEquals` ignores order and repeats but works both ways: each route cell was visited,
        // and no cell outside the route was held.
        Assert.True(seen.SetEquals(walk.route), "Bento did not walk his whole route: " + string.Join(" ", seen));

        // The player stands on the next cell of the route: Bento waits instead of stepping in.
        while (holder.cell != home)
        {
            _q.Game.Step();
        }

        var stand = walk.route[1];
        _q.Game.PlaceNear(new Vector3(stand.x + 0.5f, stand.y + 0.5f, 0), 0, 0);
        // Confirms that the player really took the cell; otherwise Bento staying at home would
        // prove nothing about waiting.
        Assert.Equal(stand, _q.Game.Player.GetComponent<Tilebound.Game.Player.PlayerMovement>()!.lastValidCell);
        _q.Game.Step(60 * 8);
        Assert.Equal(home, holder.cell);
        Assert.True(MoverInvariantsHold(out var last), last);
    }

    private bool MoverInvariantsHold(out string report)
    {
        // `Check` returns null when nothing is wrong; that becomes an empty report, so an empty
        // text means the rules hold.
        report = Support.MoverInvariants.Check(_q.Game.Runtime) ?? "";
        return report.Length == 0;
    }

    public void Dispose() => _q.Dispose();
}
