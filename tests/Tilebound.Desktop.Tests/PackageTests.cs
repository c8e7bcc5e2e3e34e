/*
 * Builds the Debian package from the published Linux build and takes it through a whole life on
 * the machine: install, play as a fresh user, purge. Each step needs the one before, and Ok or an
 * assertion stops the test at the first failure with the program's output. Since it adds a real
 * user and package to the system, the finally block removes both whatever happened. Command runs
 * the system tools, and Dpkg wraps it with a wait for the package lock.
 */
using Tilebound.Desktop.Tests.Support;
using Tilebound.Game.Menus;

namespace Tilebound.Desktop.Tests;

public class PackageTests
{
    private const string Package = "tilebound";

    [PackageFact]
    public void The_package_installs_a_command_that_plays_and_saves_for_a_user_and_removes_everything_but_the_users_data()
    {
        using var temp = new TempFolder();
        var (app, publish) = PublishedBuild.Linux;
        Assert.True(publish.ExitCode == 0, $"publish failed:\n{publish.Output}\n{publish.Errors}");

        var root = TileboundProcess.RepoRoot();
        var built = PublishedBuild.Run("bash", [Path.Combine(root, "packaging", "linux", "build-deb.sh"), "--from", app, temp["out"]],
            root, PublishedBuild.PublishTimeout, null);
        Assert.True(built.ExitCode == 0, $"build-deb.sh failed:\n{built.Output}\n{built.Errors}");
        // The file name takes the version text up to its first space.
        var version = GameVersion.Text.Split(' ')[0];
        var deb = Path.Combine(temp["out"], $"{Package}_{version}_amd64.deb");
        Assert.True(File.Exists(deb), $"no {deb}:\n{built.Output}");

        // The process id keeps two test runs on one machine from sharing a user name.
        var user = $"tbpkg{Environment.ProcessId}";
        try
        {
            Ok(Command("useradd", "-m", "-s", "/bin/sh", user), "useradd");
            // A passwd line is name:password:uid:gid:comment:home:shell, so index 5 is the home
            // folder.
            var home = Command("getent", "passwd", user).Output.Split(':')[5].Trim();
            Ok(Dpkg("-i", deb), "dpkg -i");

            // Read before the purge, because the list is needed afterwards to look for leftovers.
            var files = Command("dpkg-query", "-L", Package).Output.Split('\n', StringSplitOptions.RemoveEmptyEntries);
            foreach (var expected in new[]
            {
                "/opt/tilebound/Tilebound", "/opt/tilebound/content/items.json", "/usr/bin/tilebound",
                "/usr/share/applications/tilebound.desktop", "/usr/share/icons/hicolor/128x128/apps/tilebound.png",
                "/usr/share/metainfo/org.tilebound.tilebound.metainfo.xml", "/usr/share/doc/tilebound/copyright",
                "/usr/share/doc/tilebound/changelog.gz",
            })
            {
                Assert.Contains(expected, files);
            }

            // As the user would start it: a clean environment, the command found on the PATH, the home as the folder.
            var game = PublishedBuild.Run("runuser",
                ["-u", user, "--", "env", "-i", $"HOME={home}", "PATH=/usr/local/bin:/usr/bin:/bin", "LANG=C.UTF-8",
                 "tilebound", "--headless", "--scene", "GameScene", "--quit-after-frames", "60"],
                home, TileboundProcess.Timeout, null);
            Assert.True(game.ExitCode == 0, $"exit {game.ExitCode}:\n{game.Output}\n{game.Errors}");
            Assert.Contains("Fim após 60 quadros", game.Output, StringComparison.Ordinal);
            var save = Path.Combine(home, ".local", "share", "Tilebound", "playerdata.sav");
            Assert.True(File.Exists(save), $"no save in the user's data folder:\n{game.Output}");
            Assert.False(Directory.Exists(Path.Combine(home, ".net")), "the bundle unpacks into the user's cache, not ~/.net");

            Ok(Dpkg("--purge", Package), "dpkg --purge");
            // The package's list also names shared folders such as /usr/bin, which rightly remain.
            // So a folder counts as left behind just under /opt/tilebound, a file anywhere.
            var left = files.Where(f => File.Exists(f) || (f.StartsWith("/opt/tilebound", StringComparison.Ordinal) && Directory.Exists(f))).ToList();
            Assert.True(left.Count == 0, "left behind: " + string.Join(", ", left));
            Assert.True(File.Exists(save), "the user's save stays");
        }
        finally
        {
            // Reached with the package still installed when a step above failed. The results here
            // are not asserted, so cleaning up cannot hide the first failure.
            if (File.Exists($"/var/lib/dpkg/info/{Package}.list"))
            {
                Dpkg("--purge", Package);
            }

            Command("userdel", "-r", user);
        }
    }

    private static ProcessResult Command(string program, params string[] args) =>
        PublishedBuild.Run(program, args, "/", TimeSpan.FromMinutes(2), null);

    /// <summary>Runs dpkg, waiting while another installation on the machine holds its lock.</summary>
    private static ProcessResult Dpkg(params string[] args)
    {
        var until = DateTime.UtcNow.AddMinutes(2);
        while (true)
        {
            var result = Command("dpkg", args);
            // A failure that does not mention a lock returns at once; a lock is tried again every
            // two seconds until the deadline. The last result goes back even if it failed, so
            // callers that care pass it to Ok.
            if (result.ExitCode == 0 || DateTime.UtcNow > until || !(result.Output + result.Errors).Contains("lock", StringComparison.OrdinalIgnoreCase))
            {
                return result;
            }

            Thread.Sleep(2000);
        }
    }

    private static void Ok(ProcessResult result, string what) =>
        Assert.True(result.ExitCode == 0, $"{what} failed ({result.ExitCode}):\n{result.Output}\n{result.Errors}");
}
