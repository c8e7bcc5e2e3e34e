using System.Collections.Concurrent;
using Tilebound.Engine.Audio.Synth;
using Tilebound.Engine.Diagnostics;

namespace Tilebound.Engine.Audio;

/// <summary>
/// The scores of the music and ambient loops by name, rendered to tracks on one background thread
/// the first time each is asked for, so no frame ever waits for the synthesiser. <see cref="Get"/>
/// answers null until the track is ready.
/// </summary>
public sealed class MusicLibrary : IDisposable
{
    private readonly Dictionary<string, MusicScore> _scores;
    private readonly ConcurrentDictionary<string, MusicTrack> _tracks = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, byte> _requested = new(StringComparer.Ordinal);
    private readonly BlockingCollection<string> _queue = [];
    private readonly object _start = new();
    private Thread? _worker;

    public MusicLibrary(IEnumerable<MusicScore> scores)
    {
        ArgumentNullException.ThrowIfNull(scores);
        _scores = scores.ToDictionary(s => s.Name, StringComparer.Ordinal);
    }

    public IReadOnlyCollection<string> Names => _scores.Keys;

    public bool Has(string name) => _scores.ContainsKey(name);

    public MusicScore? Score(string name) => _scores.GetValueOrDefault(name);

    /// <summary>The rendered track, or null while it is not rendered (or not asked for, or unknown). Never blocks.</summary>
    public MusicTrack? Get(string name) => _tracks.TryGetValue(name, out var track) ? track : null;

    /// <summary>Queues the track for rendering unless it is ready, queued or unknown.</summary>
    public void Request(string name)
    {
        if (!_scores.ContainsKey(name) || !_requested.TryAdd(name, 0))
        {
            return;
        }

        lock (_start)
        {
            if (_worker is null)
            {
                _worker = new Thread(Work) { IsBackground = true, Name = "Music renderer", Priority = ThreadPriority.BelowNormal };
                _worker.Start();
            }
        }

        _queue.TryAdd(name);
    }

    /// <summary>Asks for the track and waits until it is rendered (for tests and tools, never for a frame).</summary>
    public MusicTrack? Wait(string name, TimeSpan timeout)
    {
        Request(name);
        var until = DateTime.UtcNow + timeout;
        while (Get(name) is null && _scores.ContainsKey(name) && DateTime.UtcNow < until)
        {
            Thread.Sleep(5);
        }

        return Get(name);
    }

    /// <summary>Bytes of samples held by the rendered tracks.</summary>
    public long RenderedBytes => _tracks.Values.Sum(t => t.Bytes);

    public void Dispose()
    {
        _queue.CompleteAdding();
        _queue.Dispose();
    }

    /// <summary>
    /// Reads every <c>*.json</c> score of <paramref name="folders"/>, whose instruments are the recipes
    /// of <paramref name="instrumentFolder"/>. A broken file is one error line and is left out.
    /// </summary>
    public static MusicLibrary Load(IEnumerable<string> folders, string instrumentFolder, Log log)
    {
        ArgumentNullException.ThrowIfNull(folders);
        ArgumentNullException.ThrowIfNull(log);
        var instruments = new Dictionary<string, SoundRecipe?>(StringComparer.Ordinal);
        SoundRecipe? Instrument(string name)
        {
            if (!instruments.TryGetValue(name, out var recipe))
            {
                var path = Path.Combine(instrumentFolder, name + ".json");
                recipe = name.Length > 0 && name.IndexOfAny(['/', '\\', '.']) < 0 && File.Exists(path) ? SoundRecipe.Load(path) : null;
                instruments[name] = recipe;
            }

            return recipe;
        }

        var scores = new List<MusicScore>();
        foreach (var folder in folders)
        {
            if (!Directory.Exists(folder))
            {
                log.Warning($"[Música] Pasta '{folder}' não encontrada; o jogo segue sem essas músicas.");
                continue;
            }

            var files = Directory.GetFiles(folder, "*.json");
            Array.Sort(files, StringComparer.Ordinal);
            foreach (var file in files)
            {
                try
                {
                    var text = File.ReadAllText(file);
                    scores.Add(MusicScoreReader.Read(text, Path.GetFileNameWithoutExtension(file), Path.GetFileName(file), Instrument));
                }
                catch (SoundRecipeException ex)
                {
                    log.Error(ex.Message);
                }
                catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
                {
                    log.Error($"[Música] Arquivo '{Path.GetFileName(file)}' ilegível: {ex.Message}.");
                }
            }
        }

        return new MusicLibrary(scores);
    }

    private void Work()
    {
        try
        {
            foreach (var name in _queue.GetConsumingEnumerable())
            {
                _tracks[name] = MusicRenderer.Render(_scores[name]);
            }
        }
        catch (ObjectDisposedException)
        {
            // Disposed while waiting: nothing more to render.
        }
    }
}
