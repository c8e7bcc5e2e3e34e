/*
 * Runs the report button in two menus against a fake host that writes nothing and answers with a
 * fixed outcome. Each test hands that host to a PlaythroughGame, taps controls found by object
 * name and reads back the labels on the report panel. The host counts its calls and runs a
 * callback inside WriteReport, so a test can look at the disk at the moment the report is
 * requested. Button and Label both go through Find, which throws when the named object is missing.
 */
using Tilebound.Engine.Core;
using Tilebound.Engine.Input;
using Tilebound.Engine.Platform;
using Tilebound.Engine.UI;
using Tilebound.Game.Menus;
using Tilebound.Game.Persistence;
using Tilebound.Game.Shell;
using Tilebound.Game.Tests.Support;
using Xunit;

namespace Tilebound.Game.Tests.Playthrough;

/// <summary>"Reportar problema" in the pause menu and in "Sobre": the host writes the report, the game shows where and copies the path.</summary>
public sealed class ReportButtonPlaythroughTests
{
    [Fact]
    public void The_pause_menu_saves_asks_the_host_for_a_report_and_copies_its_path()
    {
        var host = new ReportingHost(ProblemReportOutcome.Written("/data/report-1.zip"));
        using var game = new PlaythroughGame(platform: host);
        var save = Path.Combine(game.DataDir, SaveLoadManager.DefaultSaveFileName);
        // Set only now because the save path needs the game's data folder, while the game needs
        // the host at construction. The callback samples the file during WriteReport, so a save
        // made after the report leaves saveExisted false.
        host.onReport = () => host.saveExisted = File.Exists(save);
        GameObject? panel = null;

        game.Step("open the pause menu and press Reportar problema", () =>
        {
            game.Key(Key.Escape);
            // Removes any save already on disk, so the file the callback sees can only come from
            // the press below.
            File.Delete(save);
            game.TapUi(Button(game, "PauseBox", "ReportButton"));
            Assert.Equal(1, host.reports);
            Assert.True(host.saveExisted, "the report was asked for before the game was saved");
            panel = Find(game, "ReportPanel");
            Assert.True(panel.activeInHierarchy, "no panel shows where the report went");
            Assert.Equal(["Relatório salvo em:", "/data/report-1.zip"], [Label(game, "ReportHeading"), Label(game, "ReportPath")]);
        });
        game.Step("Copiar copies the path alone, Escape closes the panel and the pause menu stays", () =>
        {
            game.TapUi(Button(game, "ReportBox", "CopyReportPathButton"));
            Assert.Equal("/data/report-1.zip", host.Clipboard);
            game.Key(Key.Escape);
            Assert.False(panel!.activeSelf);
            Assert.True(game.Find<PauseMenu>().IsOpen);
        });
    }

    [Fact]
    public void A_report_that_fails_shows_why_and_a_host_without_reports_greys_the_button()
    {
        var host = new ReportingHost(ProblemReportOutcome.Failed("No space left on device"));
        using var menu = new PlaythroughGame(scene: GameBootstrap.MainMenuScene, warmFrames: 10, platform: host);
        menu.Step("Sobre, then Reportar problema", () =>
        {
            menu.TapUi(menu.Runtime.Scene.Find("AboutButton")!.GetComponent<Button>()!);
            menu.TapUi(Button(menu, "AboutBox", "ReportButton"));
            Assert.Equal(["Não foi possível salvar o relatório.", "No space left on device"], [Label(menu, "ReportHeading"), Label(menu, "ReportPath")]);
            // On failure the path label holds the reason instead, so the copy button must not be
            // pressable.
            Assert.False(Button(menu, "ReportBox", "CopyReportPathButton").interactable, "Copiar would copy the reason as a path");
        });

        // No platform is passed here, so the harness's own host is the one expected to offer no
        // reports.
        using var bare = new PlaythroughGame();
        bare.Key(Key.Escape);
        Assert.False(Button(bare, "PauseBox", "ReportButton").interactable, "a host without reports left the button pressable");
    }

    private static GameObject Find(PlaythroughGame game, string name) =>
        game.Runtime.Scene.Find(name) ?? throw new InvalidOperationException($"'{name}' not built");

    /// <summary>
    /// Looks for the button below a named box because both PauseBox and AboutBox hold a
    /// "ReportButton"; a search by that name alone would be ambiguous.
    /// </summary>
    private static Button Button(PlaythroughGame game, string box, string name) =>
        Find(game, box).transform.Find(name)!.gameObject.GetComponent<Button>()!;

    private static string Label(PlaythroughGame game, string name) => Find(game, name).GetComponent<Text>()!.text;

    /// <summary>A host whose reports answer <paramref name="outcome"/>, counting them.</summary>
    private sealed class ReportingHost(ProblemReportOutcome outcome) : IPlatform, IProblemReporter
    {
        public int reports;
        public bool saveExisted;
        public Action? onReport;

        public string Clipboard { get; private set; } = "";

        public ProblemReportOutcome WriteReport()
        {
            reports++;
            onReport?.Invoke();
            return outcome;
        }

        public void OpenUrl(Uri url)
        {
        }

        public string GetClipboard() => Clipboard;

        public void SetClipboard(string text) => Clipboard = text;

        public void SetScreenSleep(bool allowed)
        {
        }
    }
}
