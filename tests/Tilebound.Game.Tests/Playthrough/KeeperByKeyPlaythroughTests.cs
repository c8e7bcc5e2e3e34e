/*
 * Checks that a shop keeper answers the pickup input at close range, by key and by pad, reading
 * the result from the active state of the shop panel. The tests take the shop controller from the
 * keeper found in the scene, place the player at a cell offset from that keeper and call Press,
 * which hides how key and pad input differ. xUnit creates a new instance for each test case, so
 * each case starts with its own game, which Dispose ends.
 */
using Tilebound.Engine.Input;
using Tilebound.Engine.UI;
using Tilebound.Game.Shop;
using Tilebound.Game.Tests.Support;
using Xunit;

namespace Tilebound.Game.Tests.Playthrough;

/// <summary>A shop keeper opens with the pickup key or pad button when the player stands beside it.</summary>
public sealed class KeeperByKeyPlaythroughTests : IDisposable
{
    private readonly PlaythroughGame _game = new();

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_pickup_key_or_button_beside_a_keeper_opens_its_shop_and_far_away_does_nothing(bool pad)
    {
        var keeper = _game.Find<NPCShopInteraction>();
        var shop = keeper.shopUIController!;

        _game.Step("press three cells away", () =>
        {
            _game.PlaceNear(keeper.transform.position, 0, -3);
            Press(pad);
            Assert.False(shop.shopPanel!.activeInHierarchy, "a keeper three cells away opened");
        });

        _game.Step("press beside the keeper", () =>
        {
            // The offset counts cells from the keeper, so (0, -1) stands directly below it, while
            // the (0, -3) above was out of reach.
            _game.PlaceNear(keeper.transform.position, 0, -1);
            Press(pad);
            Assert.True(shop.shopPanel!.activeInHierarchy, "the keeper beside the player did not open\n" + _game.Problems());
        });
    }

    [Fact]
    public void The_pad_button_that_closes_the_shop_beside_its_keeper_does_not_open_it_again()
    {
        var keeper = _game.Find<NPCShopInteraction>();
        var shop = keeper.shopUIController!;
        _game.Step("open the shop beside the keeper", () =>
        {
            _game.PlaceNear(keeper.transform.position, 0, -1);
            Press(pad: true);
            Assert.True(shop.shopPanel!.activeInHierarchy, "the keeper beside the player did not open\n" + _game.Problems());
        });

        _game.Step("press the focused close button with the same button", () =>
        {
            // The player still stands beside the keeper, so this one press could both close the
            // shop and count as a pickup. The three extra frames give a late reopening time to
            // show.
            _game.Runtime.UI.NavigationFocus = shop.shopPanel!.transform.Find("CloseButton")!.gameObject.GetComponent<Button>();
            Press(pad: true);
            _game.Step(3);
            Assert.False(shop.shopPanel.activeInHierarchy, "the press that closed the shop opened it again");
        });
    }

    private void Press(bool pad)
    {
        if (pad)
        {
            // Pad input is queued for a frame number, here the coming one, and the two steps carry
            // the game past it.
            _game.Input.Pad(_game.Runtime.Time.FrameCount + 1, PadButton.A);
            _game.Step(2);
        }
        else
        {
            _game.Key(Key.E);
        }
    }

    public void Dispose() => _game.Dispose();
}
