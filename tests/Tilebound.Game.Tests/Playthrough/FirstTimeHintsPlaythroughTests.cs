/*
 * Checks when the one-line hints appear, when they go and that they do not return. Start opens a
 * game on the test's data folder, Reach brings it to the moment that calls for a hint, and Shown
 * reads the hint line. The folder is the state that two games in a row share: a hint seen in the
 * first must stay away in the second. Reach relies on Start having opened the scene that fits the
 * same moment.
 */
using Tilebound.Engine.Input;
using Tilebound.Engine.UI;
using Tilebound.Game.Classes;
using Tilebound.Game.Hud;
using Tilebound.Game.Player.Name;
using Tilebound.Game.Shell;
using Tilebound.Game.Shop;
using Tilebound.Game.Tests.Support;
using Xunit;

namespace Tilebound.Game.Tests.Playthrough;

/// <summary>
/// The one-line hints of a newcomer's first game: each shows the first time its moment comes
/// (the Game scene's start, the first shop keeper near, the Mage's first spell, the menu), goes
/// as soon as that moment is over, and never shows again from the same data folder.
/// </summary>
public sealed class FirstTimeHintsPlaythroughTests : IDisposable
{
    /// <summary>
    /// Made anew for each test case, since xUnit creates an instance per case, so hints seen in one
    /// case cannot silence those of another.
    /// </summary>
    private readonly string _dataDir = Directory.CreateTempSubdirectory("tilebound-hints-").FullName;

    /// <summary>
    /// GameStart and Menu have no case in Reach: opening the right scene in Start is enough to
    /// bring their hints up.
    /// </summary>
    public enum Moment
    {
        GameStart,
        WalkHintOver,
        NearShopKeeper,
        MageSpell,
        Menu,
    }

    [Theory]
    [InlineData(Moment.GameStart, FirstTimeHints.WalkHint)]
    [InlineData(Moment.WalkHintOver, FirstTimeHints.NameHint)]
    [InlineData(Moment.NearShopKeeper, FirstTimeHints.ShopHint)]
    [InlineData(Moment.MageSpell, FirstTimeHints.MageCellHint)]
    [InlineData(Moment.Menu, FirstTimeHints.MenuHint)]
    public void A_hint_shows_the_first_time_only(Moment moment, string hint)
    {
        // The block form of using closes the first game before the second opens the same folder; a
        // plain using declaration would keep both alive to the end of the method.
        using (var first = Start(moment))
        {
            first.Step($"first game: reach {moment}", () =>
            {
                Reach(first, moment);
                Assert.True(Shown(first) == hint, $"first time: the hint line reads '{Shown(first)}'\n{first.Problems()}");
                // Quits from within the step, while the game is still running, so it ends as a
                // player would end it and not just by being disposed.
                first.Runtime.Quit();
            });
        }

        using var second = Start(moment);
        second.Step($"second game: reach {moment} again", () =>
        {
            Reach(second, moment);
            // Rules out just this hint. Another one may rightly be on the line, so the test does
            // not ask for an empty line.
            Assert.True(Shown(second) != hint, $"second time: the hint line still reads '{hint}'");
        });
    }

    [Fact]
    public void The_name_hint_follows_the_walk_hint_and_both_go_away_by_themselves()
    {
        using var game = Start(Moment.GameStart);
        game.Step("the walk hint shows at the start", () => Assert.Equal(FirstTimeHints.WalkHint, Shown(game)));
        game.Step("the name hint follows", () =>
        {
            // 60 * 9 = 540 frames, nine seconds at 60 a second: long enough for the walk hint to
            // leave, short enough for the name hint to be still up. The same wait again, 18
            // seconds in all, must leave the line empty.
            game.Step(60 * 9);
            Assert.Equal(FirstTimeHints.NameHint, Shown(game));
        });
        game.Step("both are gone", () =>
        {
            game.Step(60 * 9);
            Assert.Null(Shown(game));
        });
    }

    [Fact]
    public void A_named_hero_gets_no_name_hint()
    {
        using var game = Start(Moment.GameStart);
        // The name is given while the walk hint is still due, so the name hint must be dropped
        // before its turn comes.
        game.Step("name the hero", () => Assert.True(game.Find<PlayerNameManager>().SetPlayerName("Ana")));
        game.Step("no name hint after the walk hint", () =>
        {
            game.Step(60 * 9);
            Assert.Null(Shown(game));
        });
    }

    /// <summary>
    /// What ends a hint. The theory pairs each value with the hint it must take down; the shop hint
    /// has two such ends, walking off and opening the shop.
    /// </summary>
    public enum Over
    {
        HeroWalks,
        HeroIsNamed,
        PlayerLeavesTheKeeper,
        ShopOpens,
        SpellCancelled,
    }

    [Theory]
    [InlineData(Over.HeroWalks, FirstTimeHints.WalkHint)]
    [InlineData(Over.HeroIsNamed, FirstTimeHints.NameHint)]
    [InlineData(Over.PlayerLeavesTheKeeper, FirstTimeHints.ShopHint)]
    [InlineData(Over.ShopOpens, FirstTimeHints.ShopHint)]
    [InlineData(Over.SpellCancelled, FirstTimeHints.MageCellHint)]
    public void A_hint_goes_as_soon_as_its_moment_is_over(Over end, string hint)
    {
        // The menu is not among these cases, so they can all begin in the Game scene.
        using var game = Start(Moment.GameStart);
        game.Step("bring the hint up", () =>
        {
            // HeroWalks needs no case, because the walk hint is already up when the scene starts.
            switch (end)
            {
                case Over.HeroIsNamed:
                    Reach(game, Moment.WalkHintOver);
                    break;
                case Over.PlayerLeavesTheKeeper or Over.ShopOpens:
                    Reach(game, Moment.NearShopKeeper);
                    break;
                case Over.SpellCancelled:
                    Reach(game, Moment.MageSpell);
                    break;
            }

            // Without this check a hint that never came up would pass the final assertion.
            Assert.Equal(hint, Shown(game));
        });

        game.Step($"end its moment: {end}", () =>
        {
            var player = game.Player.transform.position;
            switch (end)
            {
                case Over.HeroWalks:
                    // A tap two units to the right makes the hero walk there by himself, where
                    // PlaceNear would just set him down.
                    game.TapWorld(player + new System.Numerics.Vector3(2, 0, 0));
                    break;
                case Over.HeroIsNamed:
                    Assert.True(game.Find<PlayerNameManager>().SetPlayerName("Ana"));
                    break;
                case Over.PlayerLeavesTheKeeper:
                    // Eight units away, against the two at which Reach brought the hint up.
                    game.PlaceNear(game.Find<NPCShopInteraction>().transform.position, 0, -8);
                    break;
                case Over.ShopOpens:
                    // Opened by a direct call, so the player stays beside the keeper and leaving
                    // cannot be what ends the hint.
                    game.Find<NPCShopInteraction>().AttemptOpenShop();
                    break;
                case Over.SpellCancelled:
                    // The click is booked for the next frame, so it takes effect only in the steps
                    // that follow this switch.
                    game.Input.Click(game.Runtime.Time.FrameCount + 1, new System.Numerics.Vector2(640, 400), secondary: true);
                    break;
            }

            // Shared by all the cases: the hint gets three frames to go, so it cannot merely be
            // running out its time.
            game.Step(3);
            Assert.True(Shown(game) != hint, $"the hint '{hint}' is still up\n{game.Problems()}");
        });
    }

    /// <summary>
    /// Every game of a test gets the same folder, which is what lets the second one know the hints
    /// of the first. Only Menu opens the main menu; the other moments lie in the Game scene.
    /// </summary>
    private PlaythroughGame Start(Moment moment) =>
        new(_dataDir, scene: moment == Moment.Menu ? GameBootstrap.MainMenuScene : GameBootstrap.GameScene, warmFrames: 10);

    /// <summary>
    /// Expects a game freshly opened by Start for the same moment, and leaves it with the hint due
    /// on the line.
    /// </summary>
    private static void Reach(PlaythroughGame game, Moment moment)
    {
        switch (moment)
        {
            case Moment.WalkHintOver:
                game.Step(60 * 9);
                break;
            case Moment.NearShopKeeper:
                game.PlaceNear(game.Find<NPCShopInteraction>().transform.position, 0, -2);
                game.Step(2);
                break;
            case Moment.MageSpell:
                game.Step(120);
                game.Key(Key.Digit2);
                // This and the check after Q make a failed set-up show as such, and not as a
                // missing hint.
                Assert.Equal(PlayerClassType.Mage, game.Find<PlayerClassManager>().currentClass);
                game.Key(Key.Q);
                Assert.True(game.Find<MageAbilities>().isSpellSelectedAndTargeting, "the Mage's Q did not wait for a cell\n" + game.Problems());
                break;
        }
    }

    /// <summary>The hint line's text while it shows, else none.</summary>
    private static string? Shown(PlaythroughGame game)
    {
        var texts = new List<Text>();
        // Inactive objects must be included: a hidden hint line would otherwise not be found, and
        // Single would throw where null is the answer.
        game.Runtime.Scene.FindObjectsOfType(texts, includeInactive: true);
        var line = texts.Single(t => t.gameObject.name == "HintText");
        // The object can keep its last text while hidden, so being active decides, not the text.
        return line.gameObject.activeInHierarchy ? line.text : null;
    }

    /// <summary>
    /// Runs after the test method, whose using statements have by then closed the games that worked
    /// in this folder.
    /// </summary>
    public void Dispose() => Directory.Delete(_dataDir, recursive: true);
}
