using Tilebound.Engine.Core;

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

    /// <summary>Takes a name typed by the player, trimmed; false for one that is empty or only white space.</summary>
    public bool SetPlayerName(string? newName)
    {
        if (string.IsNullOrWhiteSpace(newName))
        {
            Log.Warning("[PlayerNameManager] Tentativa de definir nome vazio ou inválido.");
            return false;
        }

        CurrentName = newName.Trim();
        Log.Info("[PlayerNameManager] Nome definido para: '" + CurrentName + "'");
        OnNameChanged?.Invoke(CurrentName);
        return true;
    }

    /// <summary>Takes the saved name exactly as it was stored (no trimming, no checks; null becomes empty).</summary>
    public void LoadName(string? loadedName)
    {
        CurrentName = loadedName ?? "";
        Log.Info("[PlayerNameManager] Nome carregado do save: '" + CurrentName + "'");
        if (OnNameChanged is null)
        {
            Log.Warning("[PlayerNameManager] OnNameChanged é NULO durante LoadName. A UI de nome pode não ter se inscrito a tempo.");
            return;
        }

        OnNameChanged.Invoke(CurrentName);
    }

    public bool HasName() => !string.IsNullOrEmpty(CurrentName);
}
