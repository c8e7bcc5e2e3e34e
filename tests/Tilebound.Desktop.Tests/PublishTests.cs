/*
 * Checks the published Linux build as a player would get it: first the contents of its folder,
 * then a 60-frame headless run that must end normally and leave a save. PublishedBuild.Linux gives
 * both the folder and the result of publishing, and that result is checked first so that a failed
 * publish shows its own output.
 */
using Tilebound.Desktop.Tests.Support;

namespace Tilebound.Desktop.Tests;

public class PublishTests
{
    [PublishFact]
    public void The_published_linux_build_plays_and_saves_from_its_folder_without_dotnet()
    {
        using var temp = new TempFolder();
        var (app, publish) = PublishedBuild.Linux;
        Assert.True(publish.ExitCode == 0, $"publish failed:\n{publish.Output}\n{publish.Errors}");
        Assert.True(File.Exists(Path.Combine(app, "tilebound.desktop")) && File.Exists(Path.Combine(app, "tilebound.png")), "the desktop entry and icon ship beside the build");
        Assert.False(File.Exists(Path.Combine(app, "Tilebound.dll")), "one executable, no loose assemblies");
        Assert.False(File.Exists(Path.Combine(app, "build-deb.sh")), "the packaging scripts stay out of the player's folder");

        // No SDK, no shared runtime: no DOTNET_ROOT, and a PATH without dotnet.
        var data = temp["data"];
        // Null entries stand for variables the game must not inherit; clearing TILEBOUND_DATA_DIR
        // leaves --data-dir as the only source of the data folder.
        var clean = new Dictionary<string, string?>
        {
            ["PATH"] = "/usr/bin:/bin",
            ["DOTNET_ROOT"] = null,
            ["DOTNET_ROOT_X64"] = null,
            ["DOTNET_HOST_PATH"] = null,
            ["TILEBOUND_DATA_DIR"] = null,
        };
        var game = PublishedBuild.Run(Path.Combine(app, "Tilebound"), ["--headless", "--scene", "GameScene", "--quit-after-frames", "60", "--data-dir", data],
            temp.Path, TileboundProcess.Timeout, clean);

        Assert.True(game.ExitCode == 0, $"exit {game.ExitCode}:\n{game.Output}\n{game.Errors}");
        Assert.Contains("Fim após 60 quadros", game.Output, StringComparison.Ordinal);
        Assert.True(File.Exists(Path.Combine(data, "playerdata.sav")), "the game saved");
    }
}
