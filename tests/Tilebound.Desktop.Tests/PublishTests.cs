using System.Diagnostics;
using Tilebound.Desktop.Tests.Support;

namespace Tilebound.Desktop.Tests;

public class PublishTests
{
    private static readonly TimeSpan s_publishTimeout = TimeSpan.FromMinutes(8);

    [PublishFact]
    public void The_published_linux_build_plays_and_saves_from_its_folder_without_dotnet()
    {
        using var temp = new TempFolder();
        // A copy of the sources publishes in its own build folders, away from the suite's own build.
        var sources = CopySources(temp["src"]);
        var app = temp["app"];

        var publish = Run(DotnetHost(), ["publish", Path.Combine(sources, "src", "Tilebound.Desktop"), "-p:PublishProfile=linux-x64", "-o", app, "--nologo"],
            sources, s_publishTimeout, null);
        Assert.True(publish.ExitCode == 0, $"publish failed:\n{publish.Output}\n{publish.Errors}");
        Assert.True(File.Exists(Path.Combine(app, "tilebound.desktop")) && File.Exists(Path.Combine(app, "tilebound.png")), "the desktop entry and icon ship beside the build");
        Assert.False(File.Exists(Path.Combine(app, "Tilebound.dll")), "one executable, no loose assemblies");

        // No SDK, no shared runtime: no DOTNET_ROOT, and a PATH without dotnet.
        var data = temp["data"];
        var clean = new Dictionary<string, string?>
        {
            ["PATH"] = "/usr/bin:/bin",
            ["DOTNET_ROOT"] = null,
            ["DOTNET_ROOT_X64"] = null,
            ["DOTNET_HOST_PATH"] = null,
            ["TILEBOUND_DATA_DIR"] = null,
        };
        var game = Run(Path.Combine(app, "Tilebound"), ["--headless", "--scene", "GameScene", "--quit-after-frames", "60", "--data-dir", data],
            temp.Path, TileboundProcess.Timeout, clean);

        Assert.True(game.ExitCode == 0, $"exit {game.ExitCode}:\n{game.Output}\n{game.Errors}");
        Assert.Contains("Fim após 60 quadros", game.Output, StringComparison.Ordinal);
        Assert.True(File.Exists(Path.Combine(data, "playerdata.sav")), "the game saved");
    }

    private static string CopySources(string into)
    {
        var root = TileboundProcess.RepoRoot();
        foreach (var file in new[] { "Directory.Build.props", "Directory.Packages.props", ".editorconfig" })
        {
            Directory.CreateDirectory(into);
            File.Copy(Path.Combine(root, file), Path.Combine(into, file));
        }

        foreach (var folder in new[] { "src", "content", "packaging" })
        {
            CopyTree(Path.Combine(root, folder), Path.Combine(into, folder));
        }

        return into;
    }

    private static void CopyTree(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from))
        {
            File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        }

        foreach (var dir in Directory.GetDirectories(from))
        {
            if (Path.GetFileName(dir) is not ("bin" or "obj"))
            {
                CopyTree(dir, Path.Combine(to, Path.GetFileName(dir)));
            }
        }
    }

    private static string DotnetHost() => Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";

    private static ProcessResult Run(string program, string[] args, string folder, TimeSpan timeout, Dictionary<string, string?>? environment)
    {
        var start = new ProcessStartInfo(program)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = folder,
        };
        foreach (var a in args)
        {
            start.ArgumentList.Add(a);
        }

        foreach (var (k, v) in environment ?? [])
        {
            if (v is null)
            {
                start.Environment.Remove(k);
            }
            else
            {
                start.Environment[k] = v;
            }
        }

        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(timeout))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"{Path.GetFileName(program)} did not finish within {timeout}");
        }

        return new ProcessResult(process.ExitCode, output.GetAwaiter().GetResult(), errors.GetAwaiter().GetResult());
    }
}
