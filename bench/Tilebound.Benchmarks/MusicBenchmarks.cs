using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using Tilebound.Engine.Audio;
using Tilebound.Engine.Diagnostics;

namespace Tilebound.Benchmarks;

/// <summary>
/// What the music costs a frame: mixing one 60-per-second frame's worth of samples (the host tops
/// the stream up by that much on average) while one track and three ambient loops play, and the
/// same while two tracks crossfade. Rendering happens before, off the frame; the setup reports how
/// long each track took and how much memory all of them hold.
/// </summary>
[MemoryDiagnoser]
[MinColumn]
[MaxColumn]
public class MusicBenchmarks
{
    private readonly float[] _block = new float[(Engine.Audio.Synth.MusicRenderer.SampleRate / 60) + 1];
    private MusicMixer _mixer = null!;
    private bool _toggle;

    [GlobalSetup]
    public void Setup()
    {
        var library = Load();
        _mixer = new MusicMixer { Library = library, Rendering = true };
        _mixer.Play("town", 0);
        _mixer.SetAmbient(0, "water", 0.6f);
        _mixer.SetAmbient(1, "wind", 0.3f);
        _mixer.SetAmbient(2, "drips", 0.2f);
        for (var i = 0; i < 600; i++)
        {
            _mixer.Fill(_block, 1, 1);
        }
    }

    [Benchmark(Baseline = true)]
    public float PlayingFrame()
    {
        _mixer.Fill(_block, 0.8f, 0.8f);
        return _block[0];
    }

    /// <summary>Turns back and forth between two tracks, so every frame measured is inside a crossfade.</summary>
    [Benchmark]
    public float CrossfadingFrame()
    {
        _toggle = !_toggle;
        _mixer.Play(_toggle ? "fields" : "town", 2f);
        _mixer.Fill(_block, 0.8f, 0.8f);
        return _block[0];
    }

    /// <summary>Renders every track and loop, one after another, and prints the time each took and the memory they hold.</summary>
    internal static MusicLibrary Load()
    {
        var content = FrameBenchmarks.FindContent();
        var library = MusicLibrary.Load([Path.Combine(content, "music"), Path.Combine(content, "sounds", "ambience")],
            Path.Combine(content, "sounds", "instruments"), new Log());
        foreach (var name in library.Names.Order(StringComparer.Ordinal))
        {
            var clock = Stopwatch.StartNew();
            var track = library.Wait(name, TimeSpan.FromMinutes(2))!;
            Console.WriteLine($"// {name}: {track.Seconds:0.0} s of sound rendered in {clock.Elapsed.TotalSeconds:0.00} s, {track.Bytes / 1e6:0.0} MB");
        }

        Console.WriteLine($"// all tracks: {library.RenderedBytes / 1e6:0.0} MB");
        return library;
    }
}
