/*
 * Plays the real main menu headlessly and checks its About panel through what a player could see
 * or touch. Each test starts a PlaythroughGame on the menu scene, calls Open to tap the About
 * button, then finds widgets by name with Part and drives them by taps and keys. Results are read
 * from widget texts, from the captured log, and from the NullPlatform that records the clipboard
 * and opened addresses. Tests that need another links.json build a ContentCopy first and pass its
 * root to the game.
 */
using Tilebound.Engine.Core;
using Tilebound.Engine.Diagnostics;
using Tilebound.Engine.Input;
using Tilebound.Engine.Platform;
using Tilebound.Engine.UI;
using Tilebound.Game.Menus;
using Tilebound.Game.Shell;
using Tilebound.Game.Tests.Support;
using Xunit;

namespace Tilebound.Game.Tests.Playthrough;

/// <summary>The main menu's "Sobre" panel: name and version, the data folder copied to the clipboard, and the links of links.json.</summary>
public sealed class AboutPanelPlaythroughTests
{
    /// <summary>A part of the menu, the panel's own parts first (the menu has a title of its own), shown or not.</summary>
    private static GameObject Part(PlaythroughGame game, string name)
    {
        // FindUnder looks only at descendants, so the panel has to be returned by its own case.
        // The panel is searched before the whole menu because both hold a part named "Title".
        var menu = game.Runtime.Scene.Find("MainMenuCanvas")!.transform;
        var panel = FindUnder(menu, "AboutPanel")!;
        return name == "AboutPanel" ? panel : FindUnder(panel.transform, name) ?? FindUnder(menu, name)
            ?? throw new InvalidOperationException($"'{name}' not built");
    }

    /// <summary>
    /// Walks depth first and returns the first match, testing a child's name before its
    /// descendants. It ignores the active flag, so hidden parts such as the copied notice are found
    /// too, and it gives null when nothing matches.
    /// </summary>
    private static GameObject? FindUnder(Transform root, string name)
    {
        for (var i = 0; i < root.childCount; i++)
        {
            var child = root.GetChild(i);
            if (child.gameObject.name == name)
            {
                return child.gameObject;
            }

            if (FindUnder(child, name) is { } found)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>
    /// The cast relies on the test game running on NullPlatform; with another platform the test
    /// would stop here.
    /// </summary>
    private static NullPlatform Platform(PlaythroughGame game) => (NullPlatform)game.Runtime.App.Platform;

    private static void Open(PlaythroughGame game) => game.Step("open the About panel", () =>
    {
        game.TapUi(Part(game, "AboutButton").GetComponent<Button>()!);
        Assert.True(Part(game, "AboutPanel").activeInHierarchy, "the About panel did not open\n" + game.Problems());
    });

    [Fact]
    public void The_panel_shows_name_version_and_data_folder_copies_the_path_and_holds_the_notice_for_its_time()
    {
        using var game = new PlaythroughGame(scene: GameBootstrap.MainMenuScene);
        Open(game);

        // Looked up once while still hidden, so the same object can be watched as it appears and
        // goes.
        var notice = Part(game, "CopiedNotice");
        game.Step("read name, version and data folder", () =>
        {
            Assert.Equal("Tilebound", Part(game, "Title").GetComponent<Text>()!.text);
            Assert.Matches(@"^Versão \d+\.\d+\.\d+", Part(game, "Version").GetComponent<Text>()!.text);
            Assert.Equal(game.DataDir, Part(game, "DataFolderPath").GetComponent<Text>()!.text);
            Assert.False(notice.activeSelf);
        });

        game.Step("copy the path: the notice holds for two seconds", () =>
        {
            game.TapUi(Part(game, "CopyPathButton").GetComponent<Button>()!);
            Assert.Equal(game.DataDir, Platform(game).Clipboard);
            Assert.True(notice.activeSelf, "no notice after copying");
            // At 60 frames a second, 110 frames are about 1.83 s and the 12 that follow make 122,
            // about 2.03 s, so the two checks bracket the two-second limit closely.
            game.Step(110);
            Assert.True(notice.activeSelf, "the notice went before its two seconds");
            game.Step(12);
            Assert.False(notice.activeSelf, "the notice outstayed its two seconds");
        });

        // The panel stands in front: Enter does not start the game behind it, Escape closes it.
        game.Step("Enter does not start the game behind the panel", () =>
        {
            game.Key(Key.Enter);
            // A few frames are played so that a scene change, had Enter caused one, would have
            // time to show in the scene name.
            game.Step(5);
            Assert.Equal(GameBootstrap.MainMenuScene, game.Runtime.Scene.Name);
        });
        game.Step("Escape closes it", () =>
        {
            game.Key(Key.Escape);
            Assert.False(Part(game, "AboutPanel").activeSelf);
        });

        // The shipped list holds the documentation entry, greyed until it has an address.
        var docs = Part(game, "LinkButton1");
        Assert.Equal("Documentação", docs.transform.Find("Caption")!.gameObject.GetComponent<Text>()!.text);
        // Only warnings that mention links.json count here, so unrelated start-up lines do not
        // fail the test.
        Assert.True(!game.Captured.Entries.Any(e => e.Level >= LogLevel.Warning && e.Message.Contains("links.json", StringComparison.Ordinal)),
            game.Problems());
    }

    [Fact]
    public void Only_web_addresses_of_links_json_open_and_the_others_are_greyed_and_refused()
    {
        // Five entries cover one good address, two refused schemes, a missing label and an empty
        // address. The last is treated as unfinished rather than wrong: it must leave no log line.
        using var content = new ContentCopy("""
            [
              { "label": "Site", "url": "https://example.org/docs" },
              { "label": "Arquivo", "url": "file:///etc/passwd" },
              { "label": "Script", "url": "javascript:alert(1)" },
              { "label": "", "url": "https://example.org/nameless" },
              { "label": "Ainda sem endereço", "url": "" }
            ]
            """);
        // Declared after the content copy and therefore disposed before it, so the game is gone
        // when its folder is deleted.
        using var game = new PlaythroughGame(scene: GameBootstrap.MainMenuScene, contentRoot: content.Root);
        Open(game);

        // Button names count from 1 but the list from 0, so buttons[1] is LinkButton2. ToList
        // fixes the four buttons for the later steps, and Part throws if one was not built.
        var buttons = Enumerable.Range(1, 4).Select(i => Part(game, "LinkButton" + i).GetComponent<Button>()!).ToList();
        game.Step("tap every link: only the web address opens", () =>
        {
            Assert.Equal([true, false, false, false], buttons.Select(b => b.interactable));
            foreach (var b in buttons)
            {
                game.TapUi(b);
            }

            // Assert.Single also proves that the taps on the greyed buttons opened nothing.
            // OriginalString compares the address as written, not a normalised form.
            Assert.Equal("https://example.org/docs", Assert.Single(Platform(game).OpenedUrls).OriginalString);
        });

        // Pressed another way than by a tap, a bad address still never reaches the system.
        game.Step("press the refused links without a tap", () =>
        {
            // Counted beforehand because the log covers the whole run; only the growth by two
            // belongs to the presses below.
            var refusedBefore = game.Captured.Count("[Aplicativo] Link recusado");
            // Invoking the event directly skips the interactable check that stops a tap, so this
            // exercises the refusal in the click handler itself.
            buttons[1].onClick.Invoke();
            buttons[2].onClick.Invoke();
            Assert.Single(Platform(game).OpenedUrls);
            Assert.Equal(refusedBefore + 2, game.Captured.Count("[Aplicativo] Link recusado"));
        });

        var lines = game.Captured.Entries.Where(e => e.Level >= LogLevel.Warning && e.Message.Contains("links.json", StringComparison.Ordinal))
            .Select(e => e.Message).ToList();
        // One line each for entries 2, 3 and 4, numbered from 1 in file order. The exact count is
        // what shows that the empty address in entry 5 was not reported.
        Assert.Equal(3, lines.Count);
        Assert.Contains(lines, l => l.Contains("entrada 2 ('Arquivo'), campo 'url'", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.Contains("entrada 3 ('Script'), campo 'url'", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.Contains("entrada 4", StringComparison.Ordinal) && l.Contains("campo 'label'", StringComparison.Ordinal));
    }

    [Fact]
    public void A_broken_links_file_gives_one_line_and_a_panel_without_links()
    {
        // The JSON stops in the middle of an entry, so the file as a whole cannot be parsed.
        using var content = new ContentCopy("[ { \"label\": ");
        using var game = new PlaythroughGame(scene: GameBootstrap.MainMenuScene, contentRoot: content.Root);
        Open(game);

        // FindUnder is called directly because absence is the expected result, and Part would
        // throw on it.
        Assert.Null(FindUnder(Part(game, "AboutPanel").transform, "LinkButton1"));
        Assert.Single(game.Captured.Entries, e => e.Level >= LogLevel.Warning && e.Message.Contains("links.json", StringComparison.Ordinal));
        game.Step("copy the path", () =>
        {
            game.TapUi(Part(game, "CopyPathButton").GetComponent<Button>()!);
            Assert.Equal(game.DataDir, Platform(game).Clipboard);
        });
    }

    /// <summary>A temporary copy of the content folder with its own links.json; deleted when disposed.</summary>
    private sealed class ContentCopy : IDisposable
    {
        public ContentCopy(string links)
        {
            Root = Directory.CreateTempSubdirectory("tilebound-content-").FullName;
            var from = PlaythroughGame.ContentRoot;
            foreach (var dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
            {
                // Folders are created first since File.Copy does not make missing ones. Swapping
                // the source root for the new one keeps each relative path.
                Directory.CreateDirectory(dir.Replace(from, Root, StringComparison.Ordinal));
            }

            foreach (var f in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
            {
                File.Copy(f, f.Replace(from, Root, StringComparison.Ordinal));
            }

            // Written after the copying so that it replaces the shipped list; done earlier,
            // File.Copy would fail on the existing file.
            File.WriteAllText(Path.Combine(Root, AboutLinks.FileName), links);
        }

        public string Root { get; }

        public void Dispose() => Directory.Delete(Root, recursive: true);
    }
}
