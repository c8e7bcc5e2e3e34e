using Tilebound.Engine.Input;
using Tilebound.Engine.UI;
using Tilebound.Game.Classes;
using Tilebound.Game.Shell;
using Tilebound.Game.Shop;
using Tilebound.Game.Tests.Support;
using Xunit;

namespace Tilebound.Game.Tests.Playthrough;

/// <summary>
/// The one-line hints of a newcomer's first game: each shows the first time its moment comes
/// (the Game scene's start, the first shop keeper near, the Mage's first spell, the menu) and
/// never again from the same data folder.
/// </summary>
public sealed class FirstTimeHintsPlaythroughTests : IDisposable
{
    private readonly string _dataDir = Directory.CreateTempSubdirectory("tilebound-hints-").FullName;

    public enum Moment
    {
        GameStart,
        NearShopKeeper,
        MageSpell,
        Menu,
    }

    [Theory]
    [InlineData(Moment.GameStart, FirstTimeHints.WalkHint)]
    [InlineData(Moment.NearShopKeeper, FirstTimeHints.ShopHint)]
    [InlineData(Moment.MageSpell, FirstTimeHints.MageCellHint)]
    [InlineData(Moment.Menu, FirstTimeHints.MenuHint)]
    public void A_hint_shows_the_first_time_only(Moment moment, string hint)
    {
        using (var first = Start(moment))
        {
            Reach(first, moment);
            Assert.True(Shown(first) == hint, $"first time: the hint line reads '{Shown(first)}'\n{first.Problems()}");
            first.Runtime.Quit();
        }

        using var second = Start(moment);
        Reach(second, moment);
        Assert.True(Shown(second) is null, $"second time: the hint line still reads '{Shown(second)}'");
    }

    [Fact]
    public void The_start_hint_goes_away_by_itself()
    {
        using var game = Start(Moment.GameStart);
        Assert.Equal(FirstTimeHints.WalkHint, Shown(game));
        game.Step(60 * 9);
        Assert.Null(Shown(game));
    }

    private PlaythroughGame Start(Moment moment) =>
        new(_dataDir, scene: moment == Moment.Menu ? GameBootstrap.MainMenuScene : GameBootstrap.GameScene, warmFrames: 10);

    private static void Reach(PlaythroughGame game, Moment moment)
    {
        switch (moment)
        {
            case Moment.NearShopKeeper:
                game.PlaceNear(game.Find<NPCShopInteraction>().transform.position, 0, -2);
                game.Step(2);
                break;
            case Moment.MageSpell:
                game.Step(120);
                game.Key(Key.Digit2);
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
        game.Runtime.Scene.FindObjectsOfType(texts, includeInactive: true);
        var line = texts.Single(t => t.gameObject.name == "HintText");
        return line.gameObject.activeInHierarchy ? line.text : null;
    }

    public void Dispose() => Directory.Delete(_dataDir, recursive: true);
}
