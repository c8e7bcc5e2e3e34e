/*
 * Checks the enemy texts on screen against the enemy's live stats: the selected target's frame and
 * the label under the pointer. Label finds a text by object name, hidden or not, and Read turns a
 * hidden one into null, so a null means the player sees nothing. The frame test is one long
 * sequence in which each step relies on the target and player level left by the one before. Most
 * changes are followed by a single frame, which is all the display gets to catch up.
 */
using System.Numerics;
using Tilebound.Engine.Core;
using Tilebound.Engine.UI;
using Tilebound.Game.Classes;
using Tilebound.Game.Enemies;
using Tilebound.Game.Hud;
using Tilebound.Game.Player;
using Tilebound.Game.Tests.Support;
using Xunit;

namespace Tilebound.Game.Tests.Playthrough;

/// <summary>
/// What the player reads about an enemy in the real Game scene: the frame of the selected one
/// (name, level tinted against the hero's, health) and the label under the mouse pointer.
/// </summary>
public sealed class EnemyReadoutPlaythroughTests : IDisposable
{
    private readonly PlaythroughGame _game = new();

    [Theory]
    [InlineData(1, 2, "below")]
    [InlineData(2, 2, "even")]
    [InlineData(3, 2, "above")]
    [InlineData(4, 2, "above")]
    [InlineData(5, 2, "far above")]
    [InlineData(90, 2, "far above")]
    public void A_level_is_tinted_by_how_far_it_stands_from_the_players(int enemy, int player, string band)
    {
        // The rows fix the limits by the enemy's level minus the player's: -1 is below, 0 even, 1
        // and 2 above, 3 or more far above. So level 4 against 2 is still above, while 5 against 2
        // is far above.
        var expected = band switch
        {
            "below" => LevelTints.ColorOf(LevelTint.Below, colorBlindSafe: false),
            "even" => LevelTints.ColorOf(LevelTint.Even, colorBlindSafe: false),
            "above" => LevelTints.ColorOf(LevelTint.Above, colorBlindSafe: false),
            _ => LevelTints.ColorOf(LevelTint.FarAbove, colorBlindSafe: false),
        };
        Assert.Equal(expected, LevelTints.ColorOf(LevelTints.Of(enemy, player), colorBlindSafe: false));
    }

    [Fact]
    public void The_frame_names_the_selected_enemy_follows_its_health_and_goes_with_the_selection()
    {
        var wolf = _game.NearestEnemy("Wolf");
        var stats = wolf.GetComponent<EnemyStats>()!;
        _game.Step("no frame before a target", () => Assert.Null(Read("TargetName")));

        _game.Step("tap the wolf: the frame names it", () =>
        {
            _game.PlaceNear(wolf.transform.position, 3, 0);
            _game.TapWorld(wolf.transform.position);
            Assert.True(TargetSystem.Instance!.currentEnemy == wolf, _game.Problems());
            Assert.Equal("Lobo", Read("TargetName"));
            // The sign repeats in text what the tint says: plus for a higher enemy, minus for a
            // lower one, and nothing when the levels are equal, as the later steps show.
            Assert.Equal("Nv. 2+", Read("TargetLevel"));
            Assert.Equal(LevelTints.ColorOf(LevelTint.Above, colorBlindSafe: false), Label("TargetLevel").color);
            Assert.Equal($"{stats.currentLife} / {stats.maxLife}", HealthRead());
        });

        _game.Step("a hit shows in the same frame", () =>
        {
            stats.TakeDamage(10, false);
            _game.Step(1);
            // Compared with the stats after the hit, not with the old life minus 10, so the check
            // does not depend on how much damage got through.
            Assert.Equal($"{stats.currentLife} / {stats.maxLife}", HealthRead());
            // The health text lies inside the bar, so the slider is found by searching upwards
            // from it.
            Assert.Equal(stats.currentLife, Label("TargetHealthBar").GetComponentInParent<Slider>()!.value);
        });

        _game.Step("the hero reaches the wolf's level: the level reads white", () =>
        {
            _game.Find<PlayerLevel>().SetCurrentLevel(2);
            _game.Step(1);
            Assert.Equal(LevelTints.ColorOf(LevelTint.Even, colorBlindSafe: false), Label("TargetLevel").color);
            Assert.Equal("Nv. 2", Read("TargetLevel"));
        });

        _game.Step("the colour-blind mode: the safe palette at once", () =>
        {
            ColorBlindMode.Set(_game.Runtime.Prefs, on: true);
            _game.Step(1);
            Assert.Equal(LevelTints.ColorOf(LevelTint.Even, colorBlindSafe: true), Label("TargetLevel").color);
            // Switched back because the slime step below expects the ordinary palette.
            ColorBlindMode.Set(_game.Runtime.Prefs, on: false);
            _game.Step(1);
        });

        _game.Step("select a slime instead: the frame names the slime", () =>
        {
            var slime = _game.NearestEnemy("Slime");
            TargetSystem.Instance!.SetTarget(slime);
            _game.Step(1);
            // The player is now level 2 from the earlier step, so the level 1 slime reads as lower
            // and carries the minus.
            Assert.Equal(("Slime", "Nv. 1-"), (Read("TargetName"), Read("TargetLevel")));
            Assert.Equal(LevelTints.ColorOf(LevelTint.Below, colorBlindSafe: false), Label("TargetLevel").color);
            var life = slime.GetComponent<EnemyStats>()!;
            Assert.Equal($"{life.currentLife} / {life.maxLife}", HealthRead());
            // The wolf has to be the target again, since the next step's tap is meant to deselect
            // it and not to select it.
            TargetSystem.Instance.SetTarget(wolf);
            _game.Step(1);
        });

        _game.Step("tap the wolf again: the frame goes", () =>
        {
            // A tap on the enemy already selected clears the target, and the frame must go with
            // it.
            _game.TapWorld(wolf.transform.position);
            Assert.Null(TargetSystem.Instance!.currentEnemy);
            Assert.Null(Read("TargetName"));
        });
    }

    [Fact]
    public void Pointing_at_an_enemy_shows_its_name_and_level_until_the_pointer_leaves_or_the_enemy_dies()
    {
        var slime = _game.NearestEnemy("Slime");
        _game.PlaceNear(slime.transform.position, 0, 5);

        _game.Step("point at the slime", () =>
        {
            PointAt(slime.transform.position);
            Assert.True(Read("EnemyHoverText") == "Slime Nv. 1", $"the label reads '{Read("EnemyHoverText")}'\n{_game.Problems()}");
        });

        _game.Step("point at the ground beside it", () =>
        {
            PointAt(slime.transform.position + new Vector3(2, 0, 0));
            Assert.Null(Read("EnemyHoverText"));
        });

        _game.Step("point again and let it die under a still pointer", () =>
        {
            PointAt(slime.transform.position);
            Assert.NotNull(Read("EnemyHoverText"));
            // The pointer is not moved after this, so only the enemy's death can take the label
            // down.
            slime.GetComponent<EnemyStats>()!.Die(false);
            _game.Step(1);
            Assert.Null(Read("EnemyHoverText"));
        });
    }

    private void PointAt(Vector3 world)
    {
        // The move is stamped for the coming frame and the single step plays it, so callers can
        // read the label straight after. The screen point is worked out before that step, from the
        // position passed in.
        _game.Input.MovePointer(_game.Runtime.Time.FrameCount + 1, _game.Runtime.MainCamera!.WorldToScreenPoint(world));
        _game.Step(1);
    }

    private Text Label(string name)
    {
        var texts = new List<Text>();
        _game.Runtime.Scene.FindObjectsOfType(texts, includeInactive: true);
        // Here the name belongs to the bar and its text is a child, so the parent's name is
        // matched. Single throws when no text or more than one fits, so a renamed or doubled
        // object fails the test at once.
        return name == "TargetHealthBar"
            ? texts.Single(t => t.transform.parent?.gameObject.name == name)
            : texts.Single(t => t.gameObject.name == name);
    }

    /// <summary>The label's text as the player sees it, or none while it is hidden.</summary>
    private string? Read(string name)
    {
        var label = Label(name);
        return label.gameObject.activeInHierarchy ? label.VisibleText : null;
    }

    private string? HealthRead() => Read("TargetHealthBar");

    public void Dispose() => _game.Dispose();
}
