/*
 * Checks how DataFolder.Resolve picks the data folder from an option, environment variables, a
 * per-system rule and the system's own answer. The first two tests stay in the process and pass
 * lookups as delegates, so the real environment plays no part and one machine can test the rules
 * of several systems. The last test starts the real program as another user, since the refusal
 * shown there is an exit code and an error line.
 */
using Tilebound.Desktop.Hosting;
using Tilebound.Desktop.Tests.Support;

namespace Tilebound.Desktop.Tests;

public class DataFolderTests
{
    /// <summary>
    /// Each system's own place, from a fake environment: <c>sys</c> is what the system itself
    /// answers for the home or application data folder ("" for none), "-" an unset variable.
    /// </summary>
    [Theory]
    [InlineData(nameof(DataFolderRule.AppData), "-", "/xdg", "/home/u", "/sys/Roaming", "/sys/Roaming/Tilebound")]
    [InlineData(nameof(DataFolderRule.AppData), "/env/Roaming", "-", "-", "", "/env/Roaming/Tilebound")]
    [InlineData(nameof(DataFolderRule.AppData), "-", "/xdg", "/home/u", "", null)]
    [InlineData(nameof(DataFolderRule.MacLibrary), "-", "/xdg", "/Users/u", "/sys", "/Users/u/Library/Application Support/Tilebound")]
    [InlineData(nameof(DataFolderRule.MacLibrary), "-", "-", "-", "/Users/sys", "/Users/sys/Library/Application Support/Tilebound")]
    [InlineData(nameof(DataFolderRule.MacLibrary), "-", "-", "-", "/", null)]
    [InlineData(nameof(DataFolderRule.Xdg), "/env/Roaming", "/xdg", "/home/u", "/sys", "/xdg/Tilebound")]
    [InlineData(nameof(DataFolderRule.Xdg), "-", "-", "-", "/home/sys", "/home/sys/.local/share/Tilebound")]
    [InlineData(nameof(DataFolderRule.Xdg), "-", "-", "-", "/", null)]
    [InlineData(nameof(DataFolderRule.Xdg), "-", "-", "-", "", null)]
    [InlineData(nameof(DataFolderRule.Xdg), "-", "relative/xdg", "relative/home", "/home/sys", null)]
    public void Without_an_option_the_folder_is_the_systems_own_place_and_never_relative(
        string rule, string appData, string xdg, string home, string sys, string? expected)
    {
        // A null entry stands for an unset variable, which is why "-" is translated here.
        // TILEBOUND_DATA_DIR is left out, so its lookup also gives null and the rule has to
        // decide.
        var env = new Dictionary<string, string?>
        {
            ["APPDATA"] = appData == "-" ? null : appData,
            ["XDG_DATA_HOME"] = xdg == "-" ? null : xdg,
            ["HOME"] = home == "-" ? null : home,
        };

        // The last delegate ignores its argument and answers the same path whatever folder is
        // asked for. A set but relative value does not fall through to it: with HOME as
        // "relative/home" and sys as "/home/sys", the expected result is null, not a path under
        // /home/sys.
        var folder = DataFolder.Resolve(null, k => env.GetValueOrDefault(k), Enum.Parse<DataFolderRule>(rule), _ => sys);

        Assert.Equal(expected, folder);
    }

    [Theory]
    [InlineData(nameof(DataFolderRule.AppData))]
    [InlineData(nameof(DataFolderRule.MacLibrary))]
    [InlineData(nameof(DataFolderRule.Xdg))]
    public void The_option_and_the_variable_win_on_every_system_even_without_a_home(string rule)
    {
        var env = new Dictionary<string, string?> { ["TILEBOUND_DATA_DIR"] = "/env/dir" };

        // Both the option and the variable are present here, so this also fixes their order.
        // Either value comes back as given, without the Tilebound subfolder that the system places
        // get.
        Assert.Equal("/opt/x", DataFolder.Resolve("/opt/x", k => env.GetValueOrDefault(k), Enum.Parse<DataFolderRule>(rule), _ => ""));
        Assert.Equal("/env/dir", DataFolder.Resolve(null, k => env.GetValueOrDefault(k), Enum.Parse<DataFolderRule>(rule), _ => ""));
    }

    /// <summary>A user the system has no record of, with no HOME: the game must not pick a folder by itself.</summary>
    [OtherUserFact]
    public void A_user_without_a_home_is_told_to_choose_the_folder_and_nothing_is_written()
    {
        using var temp = new TempFolder();

        var run = TileboundProcess.Run(
            ["--headless", "--quit-after-frames", "3"],
            new Dictionary<string, string?> { ["HOME"] = null, ["XDG_DATA_HOME"] = null },
            launcher: OtherUserFactAttribute.Launcher);

        Assert.True(run.ExitCode == 2, $"exit {run.ExitCode}\n{run.Output}\n{run.Errors}");
        // Exactly one non-empty line may reach the error stream, so a stack trace or a second
        // warning fails the test even when the exit code is right.
        var line = Assert.Single(run.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Equal("tilebound: there is no home folder to keep the data folder in; choose one with --data-dir DIR or TILEBOUND_DATA_DIR", line);
        Assert.DoesNotContain("Pasta de dados", run.Output, StringComparison.Ordinal);
    }
}
