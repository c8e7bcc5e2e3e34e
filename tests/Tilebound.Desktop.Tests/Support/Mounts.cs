using System.Diagnostics;

namespace Tilebound.Desktop.Tests.Support;

/// <summary>
/// Small tmpfs mounts, to give the game a full disk or a read-only folder for real. Only root can
/// mount, and root ignores file permissions, so a mount is the one honest way to test either.
/// </summary>
public sealed class Mounts : IDisposable
{
    private static readonly Lazy<bool> s_available = new(Probe);

    private Mounts(string path) => Path = path;

    public static bool Available => s_available.Value;

    public string Path { get; }

    /// <summary>A fresh tmpfs of <paramref name="kilobytes"/> on a new temporary folder.</summary>
    public static Mounts Tmpfs(int kilobytes)
    {
        var path = Directory.CreateTempSubdirectory("tilebound-mount-").FullName;
        Run("mount", "-t", "tmpfs", "-o", $"size={kilobytes}k", "tmpfs", path);
        return new Mounts(path);
    }

    public void MakeReadOnly() => Run("mount", "-o", "remount,ro", Path);

    /// <summary>Writes a file until the disk refuses, so nothing more fits.</summary>
    public void Fill()
    {
        using var filler = new FileStream(System.IO.Path.Combine(Path, "filler"), FileMode.Create, FileAccess.Write, FileShare.None, 1);
        var block = new byte[4096];
        try
        {
            while (true)
            {
                filler.Write(block);
            }
        }
        catch (IOException)
        {
            // Full.
        }

        try
        {
            for (var i = 0; i < 4096; i++)
            {
                filler.WriteByte(0);
            }
        }
        catch (IOException)
        {
            // Full to the last byte.
        }
    }

    public void Dispose()
    {
        Run("umount", "-l", Path);
        Directory.Delete(Path);
    }

    private static bool Probe()
    {
        if (!OperatingSystem.IsLinux() || Environment.UserName != "root")
        {
            return false;
        }

        try
        {
            using var probe = Tmpfs(16);
            return true;
        }
        catch (InvalidOperationException)
        {
            return false;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }

    private static void Run(string tool, params string[] args)
    {
        var start = new ProcessStartInfo(tool) { RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in args)
        {
            start.ArgumentList.Add(a);
        }

        using var process = Process.Start(start)!;
        var errors = process.StandardError.ReadToEnd();
        process.WaitForExit();
        if (process.ExitCode != 0)
        {
            throw new InvalidOperationException($"{tool} {string.Join(' ', args)} failed: {errors}");
        }
    }
}
