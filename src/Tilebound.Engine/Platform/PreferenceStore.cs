using System.Text;
using Tilebound.Engine.Diagnostics;

namespace Tilebound.Engine.Platform;

/// <summary>
/// Named 32-bit integers kept in a small text file ("key=value" lines). Writes stay in memory
/// until <see cref="Save"/>, which replaces the file through <see cref="AtomicFile"/>, so a
/// crash mid-write leaves the old file. A corrupt file is read as far as it is sane: bad lines
/// are skipped with one warning and their keys fall back to the caller's default.
/// </summary>
public sealed class PreferenceStore
{
    private readonly Dictionary<string, int> _values = new(StringComparer.Ordinal);
    private readonly string? _path;
    private readonly Log _log;
    private bool _dirty;

    public PreferenceStore(string? path, Log log)
    {
        ArgumentNullException.ThrowIfNull(log);
        _path = path;
        _log = log;
        Load();
    }

    public int GetInt(string key, int defaultValue = 0) => _values.TryGetValue(key, out var v) ? v : defaultValue;

    public bool HasKey(string key) => _values.ContainsKey(key);

    public void SetInt(string key, int value)
    {
        ValidateKey(key);
        if (!_values.TryGetValue(key, out var old) || old != value)
        {
            _values[key] = value;
            _dirty = true;
        }
    }

    public void DeleteKey(string key) => _dirty |= _values.Remove(key);

    /// <summary>Writes pending changes to disk; failures are logged, never thrown.</summary>
    public void Save()
    {
        if (!_dirty || _path is null)
        {
            _dirty = false;
            return;
        }

        var sb = new StringBuilder();
        foreach (var (k, v) in _values.OrderBy(p => p.Key, StringComparer.Ordinal))
        {
            sb.Append(k).Append('=').Append(v).Append('\n');
        }

        try
        {
            AtomicFile.WriteAllBytes(_path, Encoding.UTF8.GetBytes(sb.ToString()));
            _dirty = false;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _log.Error($"[Preferências] Não foi possível gravar '{_path}': {ex.Message}");
        }
    }

    private void Load()
    {
        if (_path is null || !File.Exists(_path))
        {
            return;
        }

        string[] lines;
        try
        {
            lines = File.ReadAllLines(_path, Encoding.UTF8);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _log.Warning($"[Preferências] Não foi possível ler '{_path}': {ex.Message}. Usando valores padrão.");
            return;
        }

        var bad = 0;
        foreach (var raw in lines)
        {
            var line = raw.Trim();
            if (line.Length == 0)
            {
                continue;
            }

            var eq = line.IndexOf('=', StringComparison.Ordinal);
            if (eq <= 0 || !int.TryParse(line.AsSpan(eq + 1), System.Globalization.NumberStyles.AllowLeadingSign,
                    System.Globalization.CultureInfo.InvariantCulture, out var value) || !IsValidKey(line[..eq]))
            {
                bad++;
                continue;
            }

            _values[line[..eq]] = value;
        }

        if (bad > 0)
        {
            _log.Warning($"[Preferências] Arquivo '{_path}' corrompido: {bad} linha(s) ignorada(s).");
        }
    }

    private static bool IsValidKey(string key)
    {
        if (key.Length == 0)
        {
            return false;
        }

        foreach (var ch in key)
        {
            if (ch is '=' or '\n' or '\r' || char.IsControl(ch))
            {
                return false;
            }
        }

        return true;
    }

    private static void ValidateKey(string key)
    {
        if (!IsValidKey(key))
        {
            throw new ArgumentException($"invalid preference key '{key}'", nameof(key));
        }
    }
}
