/*
 * Walks the player over the real map by key, d-pad, stick and tap, and checks where each walk
 * ends, what stops it and which screens hold it back. Tests start with StandInTheOpen or
 * StandBesideAWall, which use Search to find and occupy a fitting cell. They then queue input for
 * coming frame numbers and let the watched steps run. WalkWatched checks on each frame that the
 * player stays on a line of cell centres, and AssertStandsOn checks the final rest. Further tests
 * drive the main menu, the pause menu, the HUD buttons and the controls overlay by pad or key.
 */
using System.Numerics;
using Tilebound.Engine.Core;
using Tilebound.Engine.Diagnostics;
using Tilebound.Engine.Input;
using Tilebound.Engine.UI;
using Tilebound.Game.Classes;
using Tilebound.Game.Controls;
using Tilebound.Game.Menus;
using Tilebound.Game.Player;
using Tilebound.Game.Player.Name;
using Tilebound.Game.Shell;
using Tilebound.Game.Tests.Support;
using Tilebound.Game.World;
using Xunit;

namespace Tilebound.Game.Tests.Playthrough;

/// <summary>
/// Walking with arrows, WASD, the pad's d-pad and stick on the real map, through the same path
/// controller as a tap; the pad's buttons and its focus over the pause menu; the controls overlay.
/// </summary>
public sealed class KeyWalkPlaythroughTests : IDisposable
{
    private readonly PlaythroughGame _game = new();

    /// <summary>
    /// Each row pairs a key with the cell step it should cause. Y grows upwards, so Up and W add
    /// one to it.
    /// </summary>
    public static TheoryData<Key, int, int> WalkKeys => new()
    {
        { Key.Up, 0, 1 }, { Key.Down, 0, -1 }, { Key.Left, -1, 0 }, { Key.Right, 1, 0 },
        { Key.W, 0, 1 }, { Key.S, 0, -1 }, { Key.A, -1, 0 }, { Key.D, 1, 0 },
    };

    private PlayerMovement Walker => _game.Player.GetComponent<PlayerMovement>()!;

    private PlayerPathController Controller => _game.Player.GetComponent<PlayerPathController>()!;

    /// <summary>
    /// The player's cell. Floor is used because a plain cast rounds towards zero: x = -0.3 lies in
    /// cell -1, but a cast would give 0.
    /// </summary>
    private Cell Here
    {
        get
        {
            var p = _game.Player.transform.position;
            return new Cell((int)MathF.Floor(p.X), (int)MathF.Floor(p.Y));
        }
    }

    /// <summary>
    /// The current frame number. Input queued for Frame + 1 arrives with the next step.
    /// </summary>
    private int Frame => _game.Runtime.Time.FrameCount;

    [Theory]
    [MemberData(nameof(WalkKeys))]
    public void One_press_walks_exactly_one_cell_with_the_marker_on_it(Key key, int dx, int dy)
    {
        var start = StandInTheOpen(reach: 4);
        var marker = _game.Step($"press {key}", () =>
        {
            _game.Input.Key(Frame + 1, key);
            _game.Step(2);
            // Kept and returned, so that after the walk the same marker object can be checked for
            // having been switched off.
            var marker = Controller.currentTargetSpriteInstance;
            Assert.True(marker.Exists() && marker.activeSelf, "the step shows the marker, as a tap does");
            // The centre of a cell lies half a unit from its corner: from cell (10, 4), pressing
            // Right must put the marker at (11.5, 4.5).
            Assert.Equal(new Vector3(start.x + dx + 0.5f, start.y + dy + 0.5f, 0), marker.transform.position);
            return marker;
        });

        // The frame count is generous for one cell, so a second step taken by mistake would also
        // show as a wrong final cell.
        WalkWatchedTo("walk the one cell", 90, new Cell(start.x + dx, start.y + dy));
        Assert.False(marker.activeSelf, "the marker goes when the walk ends");
    }

    [Theory]
    [MemberData(nameof(WalkKeys))]
    public void A_held_key_walks_on_without_stopping_and_the_release_stops_on_the_next_cell_centre(Key key, int dx, int dy)
    {
        var start = StandInTheOpen(reach: 4);
        _game.Step($"hold {key} for 74 frames", () =>
        {
            _game.Input.HoldKey(Frame + 1, key);
            // The key is down from Frame + 1 up to the release on Frame + 75, which makes 74 held
            // frames, the same number as the loop steps through.
            _game.Input.ReleaseKey(Frame + 75, key);

            var stood = 0;
            for (var i = 0; i < 74; i++)
            {
                _game.Step();
                // The first frame is left out, as the press has only just arrived. After that, one
                // frame of standing still between two cells counts as a stop.
                stood += i > 0 && !Walker.isMoving ? 1 : 0;
                AssertOnALine();
            }

            Assert.Equal(0, stood);
        });
        // The release falls on the first of these frames, and the rest let the player finish the
        // cell already begun.
        _game.Step("release it", () => WalkWatched(90));
        var end = Here;
        // Counts the cells walked along the key's direction, whatever its sign: holding Left from
        // x = 10 to x = 7 gives (7 - 10) * -1 = 3. The two products in the assertion below are
        // zero only if the other axis did not change.
        var cells = (end.x - start.x) * dx + (end.y - start.y) * dy;
        Assert.True(cells >= 2 && (end.x - start.x) * dy == 0 && (end.y - start.y) * dx == 0, $"held {key}: from {start} to {end}");
        AssertStandsOn(end);
    }

    [Fact]
    public void The_stick_walks_like_the_keys_and_a_small_push_inside_the_dead_zone_does_nothing()
    {
        var start = StandInTheOpen(reach: 4);
        _game.Step("push the stick inside the dead zone", () =>
        {
            // The stick is pushed by about 0.18 in all, the root of 0.1² + 0.15².
            _game.Input.Stick(Frame + 1, new Vector2(0.1f, 0.15f));
            _game.Step(30);
            AssertStandsOn(start);
        });

        _game.Step("push it right for 49 frames", () =>
        {
            // The push leans slightly down, but the stronger axis must win: the walk goes right
            // and the row stays the same. The stick returns to zero on Frame + 50, and the watched
            // frames run well beyond that.
            _game.Input.Stick(Frame + 1, new Vector2(0.9f, -0.3f));
            _game.Input.Stick(Frame + 50, Vector2.Zero);
            WalkWatched(150);
        });
        var end = Here;
        Assert.True(end.y == start.y && end.x >= start.x + 2, $"the stick walked from {start} to {end}");
        AssertStandsOn(end);
    }

    [Fact]
    public void A_press_into_a_wall_or_an_enemy_moves_nothing()
    {
        var (start, blocked) = StandBesideAWall();
        // Compared with a second count at the end, so warnings logged before the walk do not fail
        // the test.
        var warnings = _game.Captured.Entries.Count(e => e.Level >= LogLevel.Warning);
        var key = KeyTowards(blocked.x - start.x, blocked.y - start.y);
        _game.Step($"press {key} into the wall", () => _game.Key(key));
        WalkWatchedTo("stay put", 40, start);

        // Held into the wall it keeps waiting there.
        _game.Step($"hold {key} into the wall for a second", () =>
        {
            _game.Input.HoldKey(Frame + 1, key);
            _game.Input.ReleaseKey(Frame + 60, key);
        });
        // The 80 frames cover the whole hold and leave time after the release, so a step that
        // starts late would be caught as well.
        WalkWatchedTo("stay put", 80, start);
        Assert.True(warnings == _game.Captured.Entries.Count(e => e.Level >= LogLevel.Warning), _game.Problems());
    }

    [Fact]
    public void A_held_key_into_an_enemy_stepping_in_is_pushed_back_and_waits_out_each_stun_without_a_refused_route()
    {
        var start = StandInTheOpen(reach: 4);
        var enemy = _game.NearestEnemy();
        // With its AI and combat switched off, the enemy neither walks away nor attacks by itself,
        // so what happens to the player comes from walking into it.
        foreach (var c in enemy.Components)
        {
            if (c is Tilebound.Game.Enemies.EnemyAI or Tilebound.Game.Enemies.EnemyCombat)
            {
                c.enabled = false;
            }
        }

        var pushedBack = _game.Step("hold D and put an enemy into the cell ahead for two seconds", () =>
        {
            _game.Input.HoldKey(Frame + 1, Key.D);
            _game.Step(5);
            // After five frames the step east is under way, and the enemy now lands on the centre
            // of the very cell the player is heading for.
            enemy.transform.position = new Vector3(start.x + 1.5f, start.y + 0.5f, 0);
            var pushedBack = 0;
            for (var i = 0; i < 120; i++)
            {
                _game.Step();
                AssertOnALine();
                // Counts frames on which the player is both stunned and back on the starting cell.
                // A stun alone would not prove that the push returned the player there.
                pushedBack += _game.Player.GetComponent<PlayerAnimation>()!.isStunnedByPushback && Here == start ? 1 : 0;
            }

            return pushedBack;
        });

        // D stays down until here, through the stuns, so the walking code had its chance to ask
        // for a route while the player was stunned.
        _game.Step("release D", () => _game.Input.ReleaseKey(Frame + 1, Key.D));
        WalkWatchedTo("stay where the pushbacks left the player", 60, start);
        Assert.True(pushedBack > 0, "the enemy in the way never pushed the player back");
        // This log text marks a path started during a stun. Its absence shows that the held key
        // waited instead of asking and being refused.
        Assert.DoesNotContain(_game.Captured.Entries, e => e.Message.Contains("FollowPath enquanto stunnado", StringComparison.Ordinal));
    }

    [Fact]
    public void A_key_press_ends_a_tap_walk_at_the_next_cell_and_turns_there_without_a_diagonal_step()
    {
        var start = StandInTheOpen(reach: 4);
        _game.Step("tap four cells east", () =>
        {
            // The tap hits the centre of the cell four to the east, the last one that reach 4
            // guarantees to be open.
            _game.TapWorld(new Vector3(start.x + 4.5f, start.y + 0.5f, 0));
            _game.Step(8);
            Assert.True(Walker.isMoving, "the tap walk is under way");
        });

        _game.Step("press W", () => _game.Key(Key.W));
        // The step already begun ends one cell east and the key's step goes north from there,
        // giving (+1, +1). The other cells of the tapped route are dropped.
        WalkWatchedTo("turn north at the next cell", 120, new Cell(start.x + 1, start.y + 1));
    }

    [Fact]
    public void A_tap_ends_a_held_key_walk_and_the_key_still_held_does_not_take_it_back()
    {
        var start = StandInTheOpen(reach: 4);
        _game.Step("hold D", () =>
        {
            _game.Input.HoldKey(Frame + 1, Key.D);
            _game.Step(20);
        });
        // The goal lies off the row that D walks along and in the column beside the start, which
        // StandInTheOpen also keeps clear. If D took over again, the player would end further
        // east.
        var goal = new Cell(start.x + 1, start.y + 3);
        _game.Step($"tap {goal} with D still held", () =>
        {
            _game.TapWorld(new Vector3(goal.x + 0.5f, goal.y + 0.5f, 0));
            WalkWatched(180);
        });
        _game.Step("release D", () =>
        {
            // D is released only after the tap walk had its 180 frames, so the position proves
            // that the held key stayed without effect all that time.
            _game.Input.ReleaseKey(Frame + 1, Key.D);
            _game.Step(2);
            AssertStandsOn(goal);
        });
    }

    [Fact]
    public void No_key_walks_behind_the_pause_menu_or_while_a_name_is_typed()
    {
        var start = StandInTheOpen(reach: 4);
        // Read after the player was placed. If the number is the same at the end, the keys did not
        // even ask for a route, which is stricter than the player not having moved.
        var requests = Controller.routeRequestCount;
        _game.Step("W and the d-pad behind the pause menu", () =>
        {
            _game.Key(Key.Escape);
            Assert.True(_game.Find<PauseMenu>().IsOpen);
            _game.Key(Key.W);
            _game.Input.Pad(Frame + 1, PadButton.DPadLeft);
            _game.Step(2);
            _game.Key(Key.Escape);
        });
        // The menu is closed again by now, so these frames would also show a press that was
        // remembered and carried out late.
        WalkWatchedTo("nothing walked", 60, start);

        var names = _game.Find<NameInputUI>();
        _game.Step("open the name field", () =>
        {
            _game.TapUi(names.chooseNameButtonReference!);
            _game.TapUi(names.nameInputField!);
            Assert.True(names.nameInputField!.isFocused, "the name field did not take the focus");
        });
        _game.Step("hold A while typing 'a'", () =>
        {
            // A real keyboard gives both a key state and a typed character, so both are queued.
            // The key stays down for many frames, which would be ample for a walk.
            _game.Input.HoldKey(Frame + 1, Key.A);
            _game.Input.Type(Frame + 1, "a");
            _game.Input.ReleaseKey(Frame + 30, Key.A);
            _game.Step(40);
            Assert.Equal(requests, Controller.routeRequestCount);
            AssertStandsOn(start);
            // The letter did arrive in the field, so the keyboard was held back from walking and
            // not simply ignored.
            Assert.EndsWith("a", names.nameInputField!.text, StringComparison.Ordinal);
        });
    }

    [Fact]
    public void A_knight_with_a_target_who_steps_by_key_drops_the_target_as_a_ground_tap_does()
    {
        // The target is chosen before the player is moved to a spot away from enemies.
        var enemy = _game.NearestEnemy();
        var start = StandInTheOpen(reach: 2);
        // The test depends on the class the game starts with, and this makes a changed default
        // fail here with a clear cause.
        Assert.Equal(PlayerClassType.Knight, _game.Find<PlayerClassManager>().currentClass);
        var targets = _game.Find<TargetSystem>();
        targets.SetTarget(enemy);
        _game.Step("target an enemy and press D", () =>
        {
            _game.Input.Key(Frame + 1, Key.D);
            WalkWatched(90);
            Assert.False(targets.currentEnemy.Exists(), "the key step kept the Knight's target");
        });

        // The engage walk may have taken the first step; the key's step follows it, and then the Knight stays.
        var end = Here;
        Assert.True(Math.Abs(end.x - start.x) + Math.Abs(end.y - start.y) <= 2, $"walked from {start} to {end}");
        // Without a target there is nothing left to chase, so another second of watching must find
        // the Knight on the same cell.
        WalkWatchedTo("the Knight stays", 60, end);
    }

    [Fact]
    public void A_key_held_onto_a_teleporter_pad_takes_it_and_the_walk_ends_at_the_destination()
    {
        var pad = _game.Find<Teleporter>();
        var padCell = new Cell((int)MathF.Floor(pad.transform.position.X), (int)MathF.Floor(pad.transform.position.Y));
        // Holding Right from this cell makes the pad the very next one on the way.
        var from = new Cell(padCell.x - 1, padCell.y);
        Assert.True(Walker.IsCellWalkableForPlayer(from), "the test needs open ground left of the pad");
        Walker.TeleportTo(new Vector2(from.x + 0.5f, from.y + 0.5f));
        _game.Step(2);

        _game.Step("hold Right onto the pad", () =>
        {
            _game.Input.HoldKey(Frame + 1, Key.Right);
            // The key is held far longer than one cell takes, so a walk that simply went on after
            // the teleport would leave the destination. The 160 watched frames run past the
            // release.
            _game.Input.ReleaseKey(Frame + 150, Key.Right);
        });
        var d = pad.destination!.position;
        var arrived = new Cell((int)MathF.Floor(d.X), (int)MathF.Floor(d.Y));
        WalkWatchedTo("arrive at the pad's destination", 160, arrived);
    }

    [Fact]
    public void The_main_menu_is_driven_by_the_pad_focus_and_a_plays()
    {
        // The main menu needs a game of its own, separate from the field. The using declaration
        // disposes it when the test ends.
        using var menu = new PlaythroughGame(scene: GameBootstrap.MainMenuScene, warmFrames: 10);
        var play = menu.Runtime.Scene.Find("PlayButton")!.GetComponent<Button>()!;
        var quit = menu.Runtime.Scene.Find("QuitButton")!.GetComponent<Button>()!;
        menu.Step("d-pad down five times", () =>
        {
            for (var down = 0; down < 5; down++)
            {
                // The five presses are queued in advance on every other frame, at +1, +3, +5, +7
                // and +9, so that each is a new press with a released frame between. The ten steps
                // below cover them.
                menu.Input.Pad(menu.Runtime.Time.FrameCount + 1 + (2 * down), PadButton.DPadDown);
            }

            menu.Step(10);
            Assert.Same(quit, menu.Runtime.UI.NavigationFocus);
        });
        menu.Step("d-pad up four times", () =>
        {
            for (var up = 0; up < 4; up++)
            {
                menu.Input.Pad(menu.Runtime.Time.FrameCount + 1, PadButton.DPadUp);
                menu.Step(2);
            }

            Assert.Same(play, menu.Runtime.UI.NavigationFocus);
        });

        menu.Input.Pad(menu.Runtime.Time.FrameCount + 1, PadButton.A);
        menu.StepUntil("A presses the focused Jogar", () => menu.Runtime.Scene.Name == GameBootstrap.GameScene, 0.5f);
    }

    /// <summary>
    /// Each row names the HUD button that a pad button should press. Start and B both lead to the
    /// pause button.
    /// </summary>
    public static TheoryData<PadButton, string> PadButtons => new()
    {
        { PadButton.Y, "TargetNearestButton" }, { PadButton.X, "KnightSpellButton" }, { PadButton.A, "PickupButton" },
        { PadButton.LeftShoulder, "HealthPotionButton" }, { PadButton.RightShoulder, "ManaPotionButton" },
        { PadButton.RightTrigger, "TeleportScrollButton" }, { PadButton.LeftTrigger, "CharacterButton" },
        { PadButton.Select, "InventoryButton" }, { PadButton.Start, "PauseButton" }, { PadButton.B, "PauseButton" },
    };

    [Theory]
    [MemberData(nameof(PadButtons))]
    public void A_pad_button_presses_its_hud_button(PadButton pad, string buttonName)
    {
        if (pad == PadButton.A)
        {
            // The pickup button shows only while something lies near; show it as an item would.
            var collector = _game.Find<Tilebound.Game.Items.AdjacentItemCollector>();
            // Disabled first, so that the collector cannot hide the button again on the frames
            // before the press.
            collector.enabled = false;
            collector.pickupButton!.gameObject.SetActive(true);
        }

        var button = _game.Runtime.Scene.Find(buttonName)!.GetComponent<Button>()!;
        var presses = 0;
        // A button may refuse its click, for example when its action is not possible at the
        // moment, but the pad has still pressed it. Both events are counted, and exactly one rules
        // out a press handled twice.
        button.onClick.AddListener(() => presses++);
        button.onClickRefused.AddListener(() => presses++);
        _game.Step($"press the pad's {pad}", () =>
        {
            _game.Input.Pad(Frame + 1, pad);
            _game.Step(2);
            Assert.Equal(1, presses);
        });
    }

    [Fact]
    public void The_d_pad_walks_and_in_the_pause_menu_moves_the_focus_which_a_presses()
    {
        var start = StandInTheOpen(reach: 4);
        _game.Step("press the d-pad's right", () => _game.Input.Pad(Frame + 1, PadButton.DPadRight));
        WalkWatchedTo("walk one cell east", 60, new Cell(start.x + 1, start.y));

        var pause = _game.Find<PauseMenu>();
        _game.Step("Start opens the pause menu", () =>
        {
            _game.Input.Pad(Frame + 1, PadButton.Start);
            _game.Step(2);
            Assert.True(pause.IsOpen);
        });
        var resume = _game.Runtime.Scene.Find("ContinueButton")!.GetComponent<Button>()!;
        // Taken from inside the pause box and not by a search of the whole scene, so a button of
        // the same name on another screen cannot be picked up.
        var quit = pause.panel!.transform.Find("PauseBox")!.Find("QuitButton")!.gameObject.GetComponent<Button>()!;
        var settings = pause.panel.transform.Find("PauseBox")!.Find("SettingsButton")!.gameObject.GetComponent<Button>()!;

        var ui = _game.Runtime.UI;
        // The first Down gives the focus to Continue, and the second Down on Quit shows that the
        // list stops at its end instead of wrapping round. The ups then bring the focus back to
        // Continue.
        foreach (var (press, focused) in new[]
                 {
                     (PadButton.DPadDown, resume), (PadButton.DPadDown, settings), (PadButton.DPadDown, quit), (PadButton.DPadDown, quit),
                     (PadButton.DPadUp, settings), (PadButton.DPadUp, resume),
                 })
        {
            _game.Step($"{press} moves the focus to {focused.gameObject.name}", () =>
            {
                _game.Input.Pad(Frame + 1, press);
                _game.Step(2);
                Assert.Same(focused, ui.NavigationFocus);
                Assert.Equal(SelectionState.Highlighted, focused.CurrentState);
            });
        }

        // Quit had the focus earlier, so its highlight must have gone when the focus moved on.
        Assert.Equal(SelectionState.Normal, quit.CurrentState);
        _game.Step("A presses Continue", () =>
        {
            _game.Input.Pad(Frame + 1, PadButton.A);
            _game.Step(2);
            Assert.False(pause.IsOpen, "A did not press the focused Continue button");
        });
        // Closing the menu must also drop the focus, since A would otherwise still be tied to a
        // button no longer shown.
        Assert.Null(ui.NavigationFocus);
        // The same cell as before the menu opened: the d-pad presses that moved the focus did not
        // walk the player.
        AssertStandsOn(new Cell(start.x + 1, start.y));
    }

    [Fact]
    public void F1_lists_every_action_as_currently_bound_holds_the_walk_keys_and_escape_or_f1_closes_it()
    {
        var start = StandInTheOpen(reach: 2);
        var overlay = _game.Find<ControlsOverlay>();
        var bindings = _game.Find<HotkeyButtons>().bindings;
        // The overlay reads the same object as the hotkeys, which is why a change made to it
        // directly further down shows in the texts.
        Assert.Same(bindings, overlay.bindings);

        _game.Step("F1 opens the overlay with every action", () =>
        {
            _game.Key(Key.F1);
            Assert.True(overlay.IsOpen);
            var walkUp = IndexOf(ControlAction.WalkUp);
            // One row of text gathers each key bound to the action, here the letter and the arrow,
            // just as the pad text gathers d-pad and stick.
            Assert.Equal("W, Seta para cima", overlay.keyTexts[walkUp].text);
            Assert.Equal("D-pad cima, Analógico", overlay.padTexts[walkUp].text);
            Assert.Equal("Tab", overlay.keyTexts[IndexOf(ControlAction.NearestTarget)].text);
            Assert.Equal("Y", overlay.padTexts[IndexOf(ControlAction.NearestTarget)].text);
            foreach (var text in overlay.keyTexts)
            {
                Assert.False(string.IsNullOrEmpty(text.text));
            }
        });

        _game.Step("press D behind the overlay", () => _game.Key(Key.D));
        WalkWatchedTo("nothing walked", 40, start);
        _game.Step("Escape closes the overlay only", () =>
        {
            _game.Key(Key.Escape);
            Assert.False(overlay.IsOpen);
            Assert.False(_game.Find<PauseMenu>().IsOpen, "the Escape that closed the overlay also paused");
        });

        // A rebinding shows the next time the overlay opens, and F1 closes it again.
        bindings.SetRow(IndexOfRow(bindings, ControlAction.Pickup, Key.E), ControlBinding.OfKey(ControlAction.Pickup, Key.F));
        // The row was changed while the overlay was closed, so the new text depends on its being
        // filled again on opening.
        _game.Step("F1 again shows the pickup on F", () =>
        {
            _game.Key(Key.F1);
            Assert.Equal("F", overlay.keyTexts[IndexOf(ControlAction.Pickup)].text);
        });
        _game.Step("F1 closes it", () =>
        {
            _game.Key(Key.F1);
            Assert.False(overlay.IsOpen);
        });
    }

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Position of the action in the overlay's two text lists, which follow ListedActions. Throws
    /// when it is missing.
    /// </summary>
    private static int IndexOf(ControlAction action)
    {
        for (var i = 0; i < ControlBindings.ListedActions.Count; i++)
        {
            if (ControlBindings.ListedActions[i] == action)
            {
                return i;
            }
        }

        throw new InvalidOperationException($"{action} is not listed");
    }

    /// <summary>
    /// An action can have several rows, as walking up has for W and for the arrow, so the key is
    /// needed to pick the right one.
    /// </summary>
    private static int IndexOfRow(ControlBindings bindings, ControlAction action, Key key)
    {
        for (var i = 0; i < bindings.Rows.Count; i++)
        {
            if (bindings.Rows[i].Action == action && bindings.Rows[i].Key == key)
            {
                return i;
            }
        }

        throw new InvalidOperationException($"no row {action} {key}");
    }

    /// <summary>
    /// Turns a step to a neighbouring cell into its walk key. Whatever is not right, left or up
    /// gives S, so the arguments must be a step of one cell along an axis.
    /// </summary>
    private static Key KeyTowards(int dx, int dy) => (dx, dy) switch
    {
        (1, 0) => Key.D,
        (-1, 0) => Key.A,
        (0, 1) => Key.W,
        _ => Key.S,
    };

    /// <summary>Steps, checking every frame that the player is on a row or a column of cell centres (never cutting a corner).</summary>
    private void WalkWatched(int frames)
    {
        // The check runs after each single step, because a corner cut for a few frames would not
        // show in the final position.
        for (var i = 0; i < frames; i++)
        {
            _game.Step();
            AssertOnALine();
        }
    }

    /// <summary>A named step: walks <paramref name="frames"/> frames watched, then the player must stand still on <paramref name="cell"/>.</summary>
    private void WalkWatchedTo(string name, int frames, Cell cell) => _game.Step(name, () =>
    {
        WalkWatched(frames);
        AssertStandsOn(cell);
    });

    private void AssertOnALine()
    {
        // Measures how far the player is from the cell centre on each axis; one of the two must be
        // almost zero. At (3.5, 7.2) the offsets are 0 and 0.3, so the player is walking along a
        // column. At (3.7, 7.2) they are 0.2 and 0.3, which is a diagonal.
        var p = _game.Player.transform.position;
        var offX = MathF.Abs(p.X - (MathF.Floor(p.X) + 0.5f));
        var offY = MathF.Abs(p.Y - (MathF.Floor(p.Y) + 0.5f));
        Assert.True(offX < 1e-3f || offY < 1e-3f, $"the player cut a corner at {p} (frame {Frame})");
    }

    private void AssertStandsOn(Cell cell)
    {
        Assert.False(Walker.isMoving, "the player is still walking\n" + _game.Problems());
        // There is no tolerance: a finished walk has to rest exactly on the centre, and an offset
        // left over would carry into the next step.
        Assert.Equal(new Vector3(cell.x + 0.5f, cell.y + 0.5f, 0), _game.Player.transform.position);
    }

    /// <summary>Puts the player on a cell with <paramref name="reach"/> open cells in every direction and no enemy near.</summary>
    private Cell StandInTheOpen(int reach) => _game.Step($"stand in the open, {reach} cells from any wall", () =>
    {
        var spot = Search(c =>
        {
            // Tests a cross two cells wide: the rows y and y + 1 and the columns x and x + 1, each
            // from -reach to +reach. The extra row and column keep the way open for tests that
            // turn after one cell.
            for (var k = -reach; k <= reach; k++)
            {
                if (!Walker.IsCellWalkableForPlayer(new Cell(c.x + k, c.y)) || !Walker.IsCellWalkableForPlayer(new Cell(c.x, c.y + k)) ||
                    !Walker.IsCellWalkableForPlayer(new Cell(c.x + 1, c.y + k)) || !Walker.IsCellWalkableForPlayer(new Cell(c.x + k, c.y + 1)))
                {
                    return false;
                }
            }

            return true;
        });
        return spot;
    });

    private (Cell Start, Cell Wall) StandBesideAWall()
    {
        var wall = Cell.Sentinel;
        // The lambda leaves the blocked neighbour in wall as a second result. Search stops at the
        // first cell it accepts and runs this test last, so wall belongs to the returned start. If
        // nothing fits, Search throws and the sentinel is never returned.
        var start = Search(c =>
        {
            foreach (var n in Pathfinder.GetNeighbors(c))
            {
                if (!Walker.IsCellWalkableForPlayer(n))
                {
                    wall = n;
                    return true;
                }
            }

            return false;
        });
        return (start, wall);
    }

    /// <summary>The walkable cell nearest the player's start, far from enemies, that passes the test; the player is put there.</summary>
    private Cell Search(Func<Cell, bool> fits)
    {
        var origin = Here;
        // Looks outwards in square rings around the player, from the cell itself up to 39 cells
        // away.
        for (var r = 0; r < 40; r++)
        {
            for (var dx = -r; dx <= r; dx++)
            {
                for (var dy = -r; dy <= r; dy++)
                {
                    // Skips cells inside the ring, which earlier rounds have covered: for r = 2,
                    // only the 16 cells on the edge of the 5 by 5 square remain.
                    if (Math.Max(Math.Abs(dx), Math.Abs(dy)) != r)
                    {
                        continue;
                    }

                    var c = new Cell(origin.x + dx, origin.y + dy);
                    // The caller's test comes last, so it sees only walkable cells far from
                    // enemies, and its side effects belong to a cell that will be taken if it says
                    // yes.
                    if (Walker.IsCellWalkableForPlayer(c) && FarFromEnemies(c) && fits(c))
                    {
                        Walker.TeleportTo(new Vector2(c.x + 0.5f, c.y + 0.5f));
                        // Lets the game run with the player in the new place before the caller
                        // queues any input.
                        _game.Step(2);
                        return c;
                    }
                }
            }
        }

        // Throwing makes an unsuitable map fail at the setup and not as a puzzling walk result
        // later.
        throw new InvalidOperationException("no such spot near the start");
    }

    /// <summary>
    /// True when no live, active enemy is nearer than 9 units, measured from the centre of the
    /// cell. The distance keeps enemies from disturbing a walk, and enemies that are destroyed or
    /// inactive do not count.
    /// </summary>
    private bool FarFromEnemies(Cell c)
    {
        foreach (var o in _game.Runtime.Scene.Objects)
        {
            if (!o.IsDestroyed && o.tag == "Enemy" && o.activeInHierarchy &&
                Vector2.Distance(new Vector2(o.transform.position.X, o.transform.position.Y), new Vector2(c.x + 0.5f, c.y + 0.5f)) < 9)
            {
                return false;
            }
        }

        return true;
    }
}
