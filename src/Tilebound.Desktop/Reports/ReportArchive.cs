using System.Globalization;
using System.IO.Compression;
using System.Security.Cryptography;

namespace Tilebound.Desktop.Reports;

/// <summary>
/// A report's zip: <c>report.json</c> first, then the files it lists. Reading trusts nothing but
/// the manifest and the hashes: an entry it does not list, a listed file missing, a hash or size
/// that differs, a name that is absolute, climbs out with <c>..</c> or is not one of the report's
/// own, a link, or an entry past the size bounds (a zip bomb) refuses the whole report.
/// </summary>
internal static class ReportArchive
{
    public const string FilePrefix = "report-";
    public const string FileExtension = ".zip";
    public const long MaxEntryBytes = 64L * 1024 * 1024;
    public const long MaxTotalBytes = 160L * 1024 * 1024;
    public const int MaxEntries = 16;

    /// <summary>How many reports the data folder keeps; a new one drops the oldest past that.</summary>
    public const int KeptReports = 10;
    private const long MaxManifestBytes = 1024 * 1024;

    /// <summary>Writes a new report into <paramref name="folder"/> (never over a file there) and answers its path.</summary>
    /// <exception cref="IOException">The zip cannot be written; nothing is left half written.</exception>
    /// <exception cref="UnauthorizedAccessException">The folder may not be written.</exception>
    public static string Write(string folder, DateTime now, ReportManifest manifest, IReadOnlyList<(string Name, byte[] Bytes)> files)
    {
        ArgumentNullException.ThrowIfNull(manifest);
        ArgumentNullException.ThrowIfNull(files);
        var listed = new List<ReportFile>(files.Count);
        foreach (var (name, bytes) in files)
        {
            listed.Add(new ReportFile(name, bytes.Length, Sha256(bytes)));
        }

        var json = (manifest with { Files = listed }).ToJson();
        var stamp = now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        for (var n = 1; ; n++)
        {
            var path = Path.Combine(folder, FilePrefix + stamp + (n == 1 ? "" : string.Create(CultureInfo.InvariantCulture, $"-{n}")) + FileExtension);
            FileStream stream;
            try
            {
                // Created new, so neither an older report nor a link left under the name is written through.
                stream = new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.None);
            }
            catch (IOException) when (File.Exists(path) || Directory.Exists(path) || new FileInfo(path).LinkTarget is not null)
            {
                continue;
            }

            try
            {
                using (stream)
                using (var zip = new ZipArchive(stream, ZipArchiveMode.Create))
                {
                    Add(zip, ReportManifest.EntryName, json);
                    foreach (var (name, bytes) in files)
                    {
                        Add(zip, name, bytes);
                    }
                }

                DropOldReports(folder, path);
                return path;
            }
            catch
            {
                File.Delete(path);
                throw;
            }
        }
    }

    /// <summary>
    /// Deletes the oldest reports past <see cref="KeptReports"/>, never <paramref name="written"/>:
    /// each holds a whole recording, so pressing the button again and again must not fill the disk.
    /// Only plain files named as reports are touched; one that cannot be deleted stays.
    /// </summary>
    private static void DropOldReports(string folder, string written)
    {
        var reports = new List<FileInfo>();
        foreach (var file in new DirectoryInfo(folder).EnumerateFiles(FilePrefix + "*" + FileExtension))
        {
            if (file.LinkTarget is null && (file.Attributes & FileAttributes.ReparsePoint) == 0)
            {
                reports.Add(file);
            }
        }

        reports.Sort((a, b) => a.LastWriteTimeUtc != b.LastWriteTimeUtc
            ? b.LastWriteTimeUtc.CompareTo(a.LastWriteTimeUtc)
            : string.CompareOrdinal(b.Name, a.Name));
        var kept = 0;
        foreach (var report in reports)
        {
            if (report.FullName == Path.GetFullPath(written) || ++kept <= KeptReports - 1)
            {
                continue;
            }

            try
            {
                report.Delete();
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                // Left for the player; the new report is written all the same.
            }
        }
    }

    /// <summary>The manifest and every listed file, each checked against it.</summary>
    /// <exception cref="ReportException">The report is damaged or not the game's.</exception>
    public static (ReportManifest Manifest, IReadOnlyDictionary<string, byte[]> Files) Read(string path)
    {
        try
        {
            // Bounds the central directory too, before it is read.
            if (new FileInfo(path).Length > MaxTotalBytes)
            {
                throw new ReportException("it is larger than a report may be");
            }

            using var zip = ZipFile.OpenRead(path);
            if (zip.Entries.Count > MaxEntries)
            {
                throw new ReportException($"it holds {zip.Entries.Count} entries, more than a report has");
            }

            var entries = new Dictionary<string, ZipArchiveEntry>(StringComparer.Ordinal);
            foreach (var entry in zip.Entries)
            {
                CheckEntry(entry);
                if (!entries.TryAdd(entry.FullName, entry))
                {
                    throw new ReportException($"it holds '{entry.FullName}' twice");
                }
            }

            if (!entries.TryGetValue(ReportManifest.EntryName, out var manifestEntry))
            {
                throw new ReportException($"it has no {ReportManifest.EntryName}: not a Tilebound report");
            }

            var manifest = ReportManifest.Parse(ReadBounded(manifestEntry, MaxManifestBytes));
            var files = new Dictionary<string, byte[]>(StringComparer.Ordinal);
            long total = 0;
            foreach (var file in manifest.Files)
            {
                if (!ReportManifest.IsKnownName(file.Name))
                {
                    throw new ReportException($"its manifest lists '{file.Name}', which is no file of a report");
                }

                if (!entries.TryGetValue(file.Name, out var entry))
                {
                    throw new ReportException($"'{file.Name}' is missing");
                }

                total += file.Size;
                if (file.Size > MaxEntryBytes || total > MaxTotalBytes)
                {
                    throw new ReportException($"'{file.Name}' is larger than a report's files may be");
                }

                var bytes = ReadBounded(entry, file.Size);
                if (bytes.Length != file.Size || Sha256(bytes) != file.Sha256)
                {
                    throw new ReportException($"'{file.Name}' is damaged: it does not match the manifest's SHA-256");
                }

                if (!files.TryAdd(file.Name, bytes))
                {
                    throw new ReportException($"its manifest lists '{file.Name}' twice");
                }
            }

            foreach (var name in entries.Keys)
            {
                if (name != ReportManifest.EntryName && !files.ContainsKey(name))
                {
                    throw new ReportException($"it holds '{name}', which its manifest does not list");
                }
            }

            return (manifest, files);
        }
        catch (Exception ex) when (ex is InvalidDataException or IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            throw new ReportException("it cannot be read as a zip (" + ex.Message.ReplaceLineEndings(" ") + ")");
        }
    }

    public static string Sha256(byte[] bytes) => Convert.ToHexStringLower(SHA256.HashData(bytes));

    private static void Add(ZipArchive zip, string name, byte[] bytes)
    {
        var entry = zip.CreateEntry(name, CompressionLevel.Optimal);
        using var stream = entry.Open();
        stream.Write(bytes);
    }

    /// <summary>Names that could leave the folder they are read into, and links, are refused before anything is read.</summary>
    private static void CheckEntry(ZipArchiveEntry entry)
    {
        var name = entry.FullName;
        if (name.Length == 0 || name.Contains('\\', StringComparison.Ordinal) || name.Contains(':', StringComparison.Ordinal) ||
            name[0] == '/' || Path.IsPathRooted(name) || name.Split('/').Any(part => part is "" or "." or ".."))
        {
            throw new ReportException($"it holds an entry named '{name}', which could lead outside the folder it is read into");
        }

        // The high half of the attributes is the Unix mode of an entry made there; 0xA000 marks a link.
        if (((entry.ExternalAttributes >> 16) & 0xF000) == 0xA000)
        {
            throw new ReportException($"its entry '{name}' is a link");
        }
    }

    /// <summary>At most <paramref name="limit"/> bytes, whatever the entry claims; one more means it is larger.</summary>
    private static byte[] ReadBounded(ZipArchiveEntry entry, long limit)
    {
        using var stream = entry.Open();
        using var buffer = new MemoryStream();
        var chunk = new byte[81920];
        while (true)
        {
            var read = stream.Read(chunk, 0, (int)Math.Min(chunk.Length, limit + 1 - buffer.Length));
            if (read == 0)
            {
                break;
            }

            buffer.Write(chunk, 0, read);
            if (buffer.Length > limit)
            {
                throw new ReportException($"'{entry.FullName}' is larger than its manifest says");
            }
        }

        return buffer.ToArray();
    }
}
