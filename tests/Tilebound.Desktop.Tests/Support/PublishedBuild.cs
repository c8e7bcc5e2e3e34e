using System.Diagnostics;

namespace Tilebound.Desktop.Tests.Support;

/// <summary>Publishes the desktop project as players get it, and runs programs the way a player's system would.</summary>
public static class PublishedBuild
{
    public static readonly TimeSpan PublishTimeout = TimeSpan.FromMinutes(8);

    private static readonly Lazy<(string Folder, ProcessResult Result)> s_linux = new(PublishLinuxOnce);

    /// <summary>
    /// The linux-x64 publish that the tests share, made by the first one to ask (publishing is slow)
    /// into a folder removed when the test run ends; <see cref="ProcessResult.ExitCode"/> 0 when it worked.
    /// </summary>
    public static (string Folder, ProcessResult Result) Linux => s_linux.Value;

    private static (string, ProcessResult) PublishLinuxOnce()
    {
        var temp = new TempFolder();
        AppDomain.CurrentDomain.ProcessExit += (_, _) => temp.Dispose();
        var app = temp["app"];
        return (app, Publish(temp, app, "linux-x64"));
    }

    /// <summary>
    /// Publishes with a profile into <paramref name="output"/>. A copy of the sources in
    /// <paramref name="temp"/> publishes in its own build folders, away from the suite's own build.
    /// </summary>
    public static ProcessResult Publish(TempFolder temp, string output, string profile, params string[] properties)
    {
        ArgumentNullException.ThrowIfNull(temp);
        var sources = CopySources(temp["src"]);
        string[] args = ["publish", Path.Combine(sources, "src", "Tilebound.Desktop"), $"-p:PublishProfile={profile}", .. properties, "-o", output, "--nologo"];
        return Run(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet", args, sources, PublishTimeout, null);
    }

    /// <summary>Runs a program to its end; a variable set to null is removed from its environment.</summary>
    public static ProcessResult Run(string program, IEnumerable<string> args, string folder, TimeSpan timeout, IReadOnlyDictionary<string, string?>? environment)
    {
        using var process = Start(program, args, folder, environment);
        return WaitFor(process, timeout);
    }

    public static Process Start(string program, IEnumerable<string> args, string folder, IReadOnlyDictionary<string, string?>? environment)
    {
        ArgumentNullException.ThrowIfNull(args);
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

        foreach (var (k, v) in environment ?? new Dictionary<string, string?>())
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

        return Process.Start(start)!;
    }

    public static ProcessResult WaitFor(Process process, TimeSpan timeout)
    {
        ArgumentNullException.ThrowIfNull(process);
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(timeout))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"{process.StartInfo.FileName} did not finish within {timeout}");
        }

        return new ProcessResult(process.ExitCode, output.GetAwaiter().GetResult(), errors.GetAwaiter().GetResult());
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
}
