using System.Globalization;
using System.Text;
using Tilebound.Engine.Diagnostics;

namespace Tilebound.Desktop.Reports;

/// <summary>
/// Every session's input kept in the data folder, under <c>sessions/&lt;yyyyMMdd-HHmmss&gt;/</c>, with the
/// save, the journal and the preferences as they were when it began, so a report can replay it
/// from the same start. Only the last <see cref="KeptSessions"/> sessions stay, and the folder never
/// holds more than its bound: the oldest go first, and a session that alone would pass it stops
/// recording with one log line. Nothing here ever stops the game; a folder that cannot be written
/// is one line and no recording.
/// </summary>
internal sealed class SessionRecording : IDisposable
{
    public const string FolderName = "sessions";
    public const string RecordingName = "recording.txt";
    public const int KeptSessions = 5;
    public const long DefaultBoundBytes = 50L * 1024 * 1024;

    /// <summary>What a replay needs to start where the session started.</summary>
    public static readonly IReadOnlyList<string> StartFiles =
        ["playerdata.sav", "playerdata.sav.bak", "quests.sav", "quests.sav.bak", "preferences.txt"];

    private const string NameFormat = "yyyyMMdd-HHmmss";

    private readonly string _root;
    private readonly long _bound;
    private readonly Log _log;
    private readonly long _startBytes;
    private readonly BoundedStream _stream;

    private SessionRecording(string root, string folder, long bound, long startBytes, Log log)
    {
        _root = root;
        Folder = folder;
        _bound = bound;
        _startBytes = startBytes;
        _log = log;
        var file = new FileStream(RecordingPath, FileMode.CreateNew, FileAccess.Write, FileShare.Read, bufferSize: 0);
        _stream = new BoundedStream(file, RoomFor, Stop);
        Writer = new StreamWriter(_stream, new UTF8Encoding(false), bufferSize: 1024) { AutoFlush = true, NewLine = "\n" };
    }

    /// <summary>This session's folder.</summary>
    public string Folder { get; }

    public string RecordingPath => Path.Combine(Folder, RecordingName);

    /// <summary>Where the recorder writes; lines past the bound, or after a failed write, are dropped.</summary>
    public TextWriter Writer { get; }

    /// <summary>The recording stopped before the session ended (the bound or a failed write): a replay stops early too.</summary>
    public bool Stopped => _stream.Stopped;

    /// <summary>Starts this session's folder and drops old ones past the bounds; null (with one log line) when the folder cannot be written.</summary>
    public static SessionRecording? Start(string dataFolder, DateTime now, Log log, long boundBytes = DefaultBoundBytes)
    {
        ArgumentNullException.ThrowIfNull(log);
        try
        {
            var root = Path.Combine(dataFolder, FolderName);
            if (IsLink(root))
            {
                throw new IOException($"'{root}' is a link; sessions are only kept in a folder of their own");
            }

            Directory.CreateDirectory(root);
            var folder = NewFolder(root, now);
            long startBytes = 0;
            foreach (var name in StartFiles)
            {
                var from = Path.Combine(dataFolder, name);
                if (File.Exists(from))
                {
                    File.Copy(from, Path.Combine(folder, name));
                    startBytes += new FileInfo(from).Length;
                }
            }

            var session = new SessionRecording(root, folder, boundBytes, startBytes, log);
            try
            {
                session.Prune();
            }
            catch
            {
                session.Dispose();
                throw;
            }

            return session;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log.Warning($"[Sessão] Esta sessão não é gravada: {ex.Message.ReplaceLineEndings(" ")}");
            return null;
        }
    }

    public void Dispose() => Writer.Dispose();

    /// <summary>The sessions in <paramref name="root"/>, oldest first; only folders named as this class names them.</summary>
    public static List<string> Sessions(string root)
    {
        var found = new List<(string Path, string Stamp, int Number)>();
        if (!Directory.Exists(root))
        {
            return [];
        }

        foreach (var dir in Directory.EnumerateDirectories(root))
        {
            var name = Path.GetFileName(dir);
            if (ParseName(name) is { } key && !IsLink(dir))
            {
                found.Add((dir, key.Stamp, key.Number));
            }
        }

        found.Sort((a, b) => a.Stamp != b.Stamp ? string.CompareOrdinal(a.Stamp, b.Stamp) : a.Number.CompareTo(b.Number));
        return found.ConvertAll(f => f.Path);
    }

    /// <summary>The bytes of the files of one session folder.</summary>
    public static long SizeOf(string folder)
    {
        long size = 0;
        foreach (var file in new DirectoryInfo(folder).EnumerateFiles())
        {
            size += file.Length;
        }

        return size;
    }

    private static (string Stamp, int Number)? ParseName(string name)
    {
        var stamp = name.Length >= NameFormat.Length ? name[..NameFormat.Length] : name;
        if (!DateTime.TryParseExact(stamp, NameFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out _))
        {
            return null;
        }

        if (name.Length == stamp.Length)
        {
            return (stamp, 1);
        }

        return name[stamp.Length] == '-' && int.TryParse(name.AsSpan(stamp.Length + 1), NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n >= 2
            ? (stamp, n)
            : null;
    }

    private static string NewFolder(string root, DateTime now)
    {
        var stamp = now.ToString(NameFormat, CultureInfo.InvariantCulture);
        var path = Path.Combine(root, stamp);
        for (var n = 2; Directory.Exists(path) || File.Exists(path); n++)
        {
            path = Path.Combine(root, string.Create(CultureInfo.InvariantCulture, $"{stamp}-{n}"));
        }

        Directory.CreateDirectory(path);
        return path;
    }

    private static bool IsLink(string path) =>
        new DirectoryInfo(path) is { Exists: true } info && info.LinkTarget is not null;

    /// <summary>The sessions before this one, oldest first.</summary>
    private List<string> Others()
    {
        var all = Sessions(_root);
        all.RemoveAll(p => string.Equals(p, Folder, StringComparison.Ordinal));
        return all;
    }

    /// <summary>Keeps the newest sessions within the count and the bound, this one counted with what it holds so far.</summary>
    private void Prune()
    {
        var others = Others();
        while (others.Count > KeptSessions - 1)
        {
            Drop(others[0]);
            others.RemoveAt(0);
        }

        var total = _startBytes;
        foreach (var other in others)
        {
            total += SizeOf(other);
        }

        while (total > _bound && others.Count > 0)
        {
            total -= SizeOf(others[0]);
            Drop(others[0]);
            others.RemoveAt(0);
        }
    }

    /// <summary>
    /// How many bytes this session's recording may hold, after dropping the oldest sessions until
    /// <paramref name="needed"/> of them fit; less than that when even this session alone passes the bound.
    /// </summary>
    private long RoomFor(long needed)
    {
        try
        {
            var others = Others();
            var used = _startBytes;
            foreach (var other in others)
            {
                used += SizeOf(other);
            }

            while (used + needed > _bound && others.Count > 0)
            {
                used -= SizeOf(others[0]);
                Drop(others[0]);
                others.RemoveAt(0);
            }

            return _bound - used;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return -1;
        }
    }

    private void Stop(string reason) =>
        _log.Warning($"[Sessão] A gravação desta sessão parou: {reason}. O jogo continua; um relatório repete a sessão só até aqui.");

    private void Drop(string folder)
    {
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _log.Warning($"[Sessão] Não foi possível apagar a sessão antiga '{folder}': {ex.Message.ReplaceLineEndings(" ")}");
        }
    }

    /// <summary>
    /// The recording's file, kept within the bound: a write that would pass it first asks for room,
    /// and when there is none (or the disk fails) that write and every later one are dropped.
    /// Writes come a whole line at a time, so the file always ends on a whole line.
    /// </summary>
    private sealed class BoundedStream(FileStream inner, Func<long, long> roomFor, Action<string> stop) : Stream
    {
        private long _written;
        private long _allowed;

        public bool Stopped { get; private set; }

        public override bool CanRead => false;

        public override bool CanSeek => false;

        public override bool CanWrite => true;

        public override long Length => _written;

        public override long Position
        {
            get => _written;
            set => throw new NotSupportedException();
        }

        public override void Write(byte[] buffer, int offset, int count) => Write(buffer.AsSpan(offset, count));

        public override void Write(ReadOnlySpan<byte> buffer)
        {
            if (Stopped || buffer.IsEmpty)
            {
                return;
            }

            // PERF: the folder is measured only when the room found last time runs out, rarely in a session.
            if (_written + buffer.Length > _allowed)
            {
                _allowed = roomFor(_written + buffer.Length);
                if (_written + buffer.Length > _allowed)
                {
                    Stopped = true;
                    stop("a pasta de sessões chegou ao limite de tamanho");
                    return;
                }
            }

            try
            {
                inner.Write(buffer);
                _written += buffer.Length;
            }
            catch (IOException ex)
            {
                Stopped = true;
                stop(ex.Message.ReplaceLineEndings(" "));
            }
        }

        public override void Flush()
        {
        }

        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();

        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();

        public override void SetLength(long value) => throw new NotSupportedException();

        protected override void Dispose(bool disposing)
        {
            if (disposing)
            {
                inner.Dispose();
            }

            base.Dispose(disposing);
        }
    }
}
