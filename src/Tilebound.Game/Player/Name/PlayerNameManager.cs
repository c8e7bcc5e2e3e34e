using System.Globalization;
using System.Text;
using Tilebound.Engine.Core;
using Tilebound.Engine.Rendering;

namespace Tilebound.Game.Player.Name;

/// <summary>
/// Holds the player's name (empty until one is given), checks a new name and announces every
/// change. The name lives only in the save file: saving reads <see cref="CurrentName"/>,
/// loading calls <see cref="LoadName"/>.
/// </summary>
public sealed class PlayerNameManager : Component
{
    private static PlayerNameManager? s_instance;

    /// <summary>The scene's name manager; empty when none is registered or its owner was destroyed.</summary>
    public static PlayerNameManager? Instance => s_instance.Exists() ? s_instance : null;

    /// <summary>Empty means the player has no name yet.</summary>
    public string CurrentName { get; private set; } = "";

    /// <summary>Raised with the new name after <see cref="SetPlayerName"/> and <see cref="LoadName"/>.</summary>
    public event Action<string>? OnNameChanged;

    protected override void Awake()
    {
        if (Instance is not null && Instance != this)
        {
            Log.Warning("[PlayerNameManager] Instância duplicada destruída em " + name + ".", gameObject);
            Destroy(gameObject);
            return;
        }

        s_instance = this;
        CurrentName = "";
    }

    protected override void OnDestroy()
    {
        if (s_instance == this)
        {
            s_instance = null;
        }
    }

    /// <summary>
    /// Takes a name typed by the player, trimmed; false for one that is empty, only white space,
    /// holds a character the font cannot draw (it would show as "?", and a lone half of an emoji
    /// would not even survive the save) or shows nothing at all (zero-width spaces).
    /// </summary>
    public bool SetPlayerName(string? newName)
    {
        var trimmed = newName?.Trim();
        if (string.IsNullOrEmpty(trimmed) || !FontCoverage.CanDrawAll(trimmed) || !FontCoverage.HasVisible(trimmed))
        {
            Log.Warning("[PlayerNameManager] Tentativa de definir nome vazio ou inválido.");
            return false;
        }

        CurrentName = trimmed;
        Log.Info("[PlayerNameManager] Nome definido para: '" + Escaped(CurrentName) + "'");
        OnNameChanged?.Invoke(CurrentName);
        return true;
    }

    /// <summary>Takes the saved name exactly as it was stored (no trimming, no checks; null becomes empty).</summary>
    public void LoadName(string? loadedName)
    {
        CurrentName = loadedName ?? "";
        Log.Info("[PlayerNameManager] Nome carregado do save: '" + Escaped(CurrentName) + "'");
        if (OnNameChanged is null)
        {
            Log.Warning("[PlayerNameManager] OnNameChanged é NULO durante LoadName. A UI de nome pode não ter se inscrito a tempo.");
            return;
        }

        OnNameChanged.Invoke(CurrentName);
    }

    /// <summary>
    /// The name as one log line shows it: control characters and backslashes written as escapes,
    /// so a name from a save file cannot start a line of its own.
    /// </summary>
    internal static string Escaped(string name)
    {
        var plain = true;
        foreach (var c in name)
        {
            plain &= c != '\\' && !char.IsControl(c) && c is not ('\u2028' or '\u2029');
        }

        if (plain)
        {
            return name;
        }

        var text = new StringBuilder(name.Length + 8);
        foreach (var c in name)
        {
            _ = c switch
            {
                '\\' => text.Append(@"\\"),
                '\n' => text.Append(@"\n"),
                '\r' => text.Append(@"\r"),
                '\t' => text.Append(@"\t"),
                _ when char.IsControl(c) || c is '\u2028' or '\u2029' =>
                    text.Append(@"\u").Append(((int)c).ToString("X4", CultureInfo.InvariantCulture)),
                _ => text.Append(c),
            };
        }

        return text.ToString();
    }

    public bool HasName() => !string.IsNullOrEmpty(CurrentName);
}
