/*
 * Starts the real game with its data path placed beneath a regular file, so the data directory
 * cannot be created. One test runs two steps on the same game: the first checks the on-screen
 * notice and its single log entry, the second moves the player and plays on, then checks that the
 * autosave neither saved nor logged a failed save.
 */
using Tilebound.Game.Persistence;
using Tilebound.Game.Player;
using Tilebound.Game.Tests.Support;
using Xunit;

namespace Tilebound.Game.Tests.Playthrough;

/// <summary>The real Game scene on a data folder where nothing can be written.</summary>
public sealed class UnwritableFolderPlaythroughTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("tilebound-play-unwritable-").FullName;

    [Fact]
    public void A_folder_that_cannot_be_written_is_told_to_the_player_once_and_not_tried_by_the_autosave()
    {
        var blocker = Path.Combine(_folder, "not-a-folder");
        File.WriteAllText(blocker, "");
        using var game = new PlaythroughGame(Path.Combine(blocker, "data"));
        var stats = game.Player.GetComponent<PlayerStats>()!;

        game.Step("the start tells the player once", () =>
        {
            Assert.Equal(Autosave.ReadOnlyNotice, stats.consumableFeedbackText!.text);
            Assert.Single(game.Captured.Entries, e => e.Message.StartsWith("[SaveLoadManager] A pasta de dados não aceita escrita", StringComparison.Ordinal));
        });

        game.Step("move and play past an autosave", () =>
        {
            game.Player.GetComponent<PlayerMovement>()!.TeleportTo(new System.Numerics.Vector2(game.Player.transform.position.X + 1, game.Player.transform.position.Y));
            // These 3660 steps must outlast the autosave interval, or a count of zero saves would
            // prove nothing.
            game.Step(60 * 61);

            Assert.Equal(0, game.Find<Autosave>().SavesMade);
            Assert.DoesNotContain(game.Captured.Entries, e => e.Message.Contains("ao salvar", StringComparison.Ordinal));
        });
    }

    /// <summary>
    /// Runs after the test method, whose using has by then disposed the game.
    /// </summary>
    public void Dispose() => Directory.Delete(_folder, recursive: true);
}
