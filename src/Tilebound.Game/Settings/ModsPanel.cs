using Tilebound.Engine.Core;
using Tilebound.Engine.Platform;
using Tilebound.Engine.UI;
using Tilebound.Game.Content;
using Tilebound.Game.Mods;

namespace Tilebound.Game.Settings;

/// <summary>
/// The settings' list of mods, in the order they load: each with its state this run and a switch,
/// and a button that moves it one place earlier. The switches and the order are kept in the
/// preferences at once and take effect the next time the game starts, since content is loaded
/// once a run; the panel says so.
/// </summary>
public sealed class ModsPanel : Component
{
    public const string RestartNote = "As mudanças valem na próxima vez que o jogo começar.";
    public const string EmptyNote = "Nenhum mod encontrado. Ponha cada mod numa pasta dentro de mods/, na pasta de dados.";
    public const string OnCaption = "Ligado";
    public const string OffCaption = "Desligado";

    public GameObject? panel;

    /// <summary>Where the switches and the order are kept; the runtime's preferences when left empty.</summary>
    public PreferenceStore? prefs;

    public Text[] nameTexts = [];
    public Text[] stateTexts = [];
    public Button[] switchButtons = [];
    public Text[] switchTexts = [];
    public Button[] upButtons = [];
    public Text? note;

    private readonly List<ContentMod> _mods = [];
    private readonly Dictionary<string, bool> _on = new(StringComparer.Ordinal);
    private bool _orderChanged;

    public bool IsOpen => panel.Exists() && panel.activeSelf;

    /// <summary>The mods as listed now, in load order.</summary>
    public IReadOnlyList<ContentMod> Mods => _mods;

    /// <summary>Whether the mod in that folder will be on at the next start.</summary>
    public bool IsOn(string folder) => _on.TryGetValue(folder, out var on) && on;

    /// <summary>
    /// Lists the mods this run found, with the switches and the order as the preferences hold them
    /// now (changed in another screen since the start, they are what the next start uses).
    /// </summary>
    public void Show(IReadOnlyList<ContentMod> mods)
    {
        ArgumentNullException.ThrowIfNull(mods);
        var order = ModPrefs.Order(mods.Select(m => m.Folder), Prefs);
        _mods.Clear();
        _mods.AddRange(mods.OrderBy(m => order.IndexOf(m.Folder)));
        _orderChanged = !_mods.SequenceEqual(mods);
        _on.Clear();
        foreach (var mod in mods)
        {
            _on[mod.Folder] = ModPrefs.IsOn(Prefs, mod.Folder);
        }

        Refresh();
    }

    public void Open()
    {
        if (!panel.Exists())
        {
            return;
        }

        Refresh();
        panel.SetActive(true);
    }

    public void Close()
    {
        if (panel.Exists())
        {
            panel.SetActive(false);
        }
    }

    /// <summary>Switches the mod of that row on or off for the next start.</summary>
    public void Toggle(int row)
    {
        if (row < 0 || row >= _mods.Count)
        {
            return;
        }

        var folder = _mods[row].Folder;
        _on[folder] = !IsOn(folder);
        ModPrefs.SetOn(Prefs, folder, _on[folder]);
        Refresh();
    }

    /// <summary>Moves the mod of that row one place earlier in the load order, for the next start.</summary>
    public void MoveUp(int row)
    {
        if (row <= 0 || row >= _mods.Count)
        {
            return;
        }

        (_mods[row - 1], _mods[row]) = (_mods[row], _mods[row - 1]);
        _orderChanged = true;
        ModPrefs.SetOrder(Prefs, [.. _mods.Select(m => m.Folder)]);
        Refresh();
    }

    private PreferenceStore Prefs => prefs ?? Runtime.Prefs;

    private void Refresh()
    {
        for (var i = 0; i < nameTexts.Length; i++)
        {
            var shown = i < _mods.Count;
            var mod = shown ? _mods[i] : null;
            SetRow(i, shown);
            if (mod is null)
            {
                continue;
            }

            nameTexts[i].text = (i + 1) + ". " + mod.Name + " " + mod.Version;
            stateTexts[i].text = State(mod, IsOn(mod.Folder));
            if (i < switchTexts.Length)
            {
                switchTexts[i].text = IsOn(mod.Folder) ? OnCaption : OffCaption;
                switchButtons[i].interactable = ModReader.IsFolderName(mod.Folder);
            }

            if (i < upButtons.Length)
            {
                upButtons[i].interactable = i > 0;
            }
        }

        if (note is not null)
        {
            var hidden = _mods.Count - nameTexts.Length;
            note.text = _mods.Count == 0 ? EmptyNote
                : (hidden > 0 ? "E mais " + hidden + " mod(s) que não cabem aqui. " : "") + RestartNote +
                  (_orderChanged ? " Nova ordem guardada." : "");
        }
    }

    private void SetRow(int i, bool shown)
    {
        nameTexts[i].gameObject.SetActive(shown);
        if (i < stateTexts.Length)
        {
            stateTexts[i].gameObject.SetActive(shown);
        }

        if (i < switchButtons.Length)
        {
            switchButtons[i].gameObject.SetActive(shown);
        }

        if (i < upButtons.Length)
        {
            upButtons[i].gameObject.SetActive(shown);
        }
    }

    /// <summary>What the mod is this run, and what the switch will make of it at the next start.</summary>
    private static string State(ContentMod mod, bool onNext) =>
        (mod.Loaded, mod.On, onNext) switch
        {
            (true, _, true) => "carregado",
            (true, _, false) => "carregado; desliga no próximo início",
            (false, false, true) => "desligado; liga no próximo início",
            (false, false, false) => "desligado",
            (false, true, false) => "não carregado; desligado",
            _ => "não carregado: " + Short(mod.Problem ?? ""),
        };

    // The row has room for about one line; the log has the whole reason.
    private static string Short(string problem) => problem.Length <= 70 ? problem : problem[..67] + "...";
}
