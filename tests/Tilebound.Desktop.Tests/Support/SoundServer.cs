using System.Diagnostics;

namespace Tilebound.Desktop.Tests.Support;

/// <summary>
/// A private PulseAudio server whose only output is a null sink, and a recorder on that sink's
/// monitor: what the game plays through its real audio device ends up in <see cref="StopRecording"/>.
/// The server lives in the test's own folder, so it never meets a desktop session's sound server.
/// </summary>
public sealed class SoundServer : IDisposable
{
    public const int SampleRate = 44100;

    private readonly Process _server;
    private readonly string _socket;
    private Process? _recorder;
    private MemoryStream? _recording;
    private Task? _copy;

    public SoundServer(string folder)
    {
        var runtime = Path.Combine(folder, "pulse-run");
        Directory.CreateDirectory(runtime);
        _socket = Path.Combine(runtime, "pulse", "native");
        _server = Start(HelperProcess.FindOnPath("pulseaudio")!, folder,
            ["-n", "--daemonize=no", "--exit-idle-time=-1", "--disallow-exit", "--log-target=stderr",
             "--load=module-null-sink sink_name=null", "--load=module-native-protocol-unix"]);
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (DateTime.UtcNow < deadline && !_server.HasExited && !File.Exists(_socket))
        {
            Thread.Sleep(20);
        }

        Problem = File.Exists(_socket) ? null : "the PulseAudio server did not start";
    }

    /// <summary>True when PulseAudio and its recorder are installed (.ci/run installs them).</summary>
    public static bool CanProvide => HelperProcess.FindOnPath("pulseaudio") is not null && HelperProcess.FindOnPath("parec") is not null;

    public string? Problem { get; }

    /// <summary>What a client of this server needs in its environment.</summary>
    public IReadOnlyDictionary<string, string?> ClientEnvironment => new Dictionary<string, string?>
    {
        ["PULSE_SERVER"] = "unix:" + _socket,
        ["JACK_NO_START_SERVER"] = "1",
    };

    public void StartRecording(int rate = SampleRate)
    {
        _recorder = Start(HelperProcess.FindOnPath("parec")!, null,
            ["--server=unix:" + _socket, "-d", "null.monitor", "--format=s16le", $"--rate={rate}", "--channels=1", "--raw"],
            redirectOutput: true);
        _recording = new MemoryStream();
        _copy = _recorder.StandardOutput.BaseStream.CopyToAsync(_recording);
    }

    /// <summary>Everything recorded since <see cref="StartRecording"/>, as samples in -1..1.</summary>
    public float[] StopRecording()
    {
        if (_recorder is null || _recording is null || _copy is null)
        {
            return [];
        }

        HelperProcess.Stop(_recorder);
        _copy.Wait(TimeSpan.FromSeconds(5));
        var bytes = _recording.ToArray();
        var samples = new float[bytes.Length / 2];
        for (var i = 0; i < samples.Length; i++)
        {
            samples[i] = BitConverter.ToInt16(bytes, i * 2) / 32768f;
        }

        _recorder = null;
        return samples;
    }

    public void Dispose()
    {
        if (_recorder is not null)
        {
            HelperProcess.Stop(_recorder);
        }

        HelperProcess.Stop(_server);
    }

    private static Process Start(string program, string? home, string[] args, bool redirectOutput = false)
    {
        var start = new ProcessStartInfo(program)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (var a in args)
        {
            start.ArgumentList.Add(a);
        }

        if (home is not null)
        {
            // The server keeps its runtime files and cookie under these, not the user's own.
            start.Environment["HOME"] = home;
            start.Environment["XDG_RUNTIME_DIR"] = Path.Combine(home, "pulse-run");
            start.Environment["PULSE_RUNTIME_PATH"] = Path.Combine(home, "pulse-run", "pulse");
            start.Environment["XDG_CONFIG_HOME"] = Path.Combine(home, "pulse-config");
        }

        var process = Process.Start(start)!;
        if (!redirectOutput)
        {
            process.OutputDataReceived += (_, _) => { };
            process.BeginOutputReadLine();
        }

        process.ErrorDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        return process;
    }
}
