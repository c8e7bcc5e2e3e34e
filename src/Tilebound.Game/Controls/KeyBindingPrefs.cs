using Tilebound.Engine.Diagnostics;
using Tilebound.Engine.Input;
using Tilebound.Engine.Platform;

namespace Tilebound.Game.Controls;

/// <summary>
/// The player's keys in the preference store: "Key_" + the action's name = the key's number, one
/// per rebindable action, written only for keys the player changed; pad buttons the same way under
/// "Pad_" + the action's name. Loading takes every stored
/// key that is a known key and clashes with no other; any other falls back to the default (one
/// warning each) and its entry is dropped, so a broken file mends itself.
/// </summary>
public static class KeyBindingPrefs
{
    public const string Prefix = "Key_";

    public const string PadPrefix = "Pad_";

    public static string PrefKey(ControlAction action) => Prefix + action;

    public static string PadPrefKey(ControlAction action) => PadPrefix + action;

    public static void Load(ControlBindings bindings, PreferenceStore prefs, Log log)
    {
        ArgumentNullException.ThrowIfNull(bindings);
        ArgumentNullException.ThrowIfNull(prefs);
        ArgumentNullException.ThrowIfNull(log);
        var actions = ControlBindings.RebindableActions;
        var wanted = new Key[actions.Count];
        for (var i = 0; i < actions.Count; i++)
        {
            var key = PrefKey(actions[i]);
            wanted[i] = ControlBindings.DefaultKeyOf(actions[i]);
            if (!prefs.HasKey(key))
            {
                continue;
            }

            var stored = prefs.GetInt(key);
            if (stored <= (int)Key.None || !Enum.IsDefined((Key)stored))
            {
                log.Warning("[Teclas] " + key + "=" + stored + " não é uma tecla; " + ControlBindings.Label(actions[i]) +
                    " fica com a padrão (" + ControlBindings.KeyLabel(wanted[i]) + ").");
                prefs.DeleteKey(key);
                continue;
            }

            wanted[i] = (Key)stored;
        }

        // A stored key that clashes with a fixed key or another action's goes back to its default;
        // defaults never clash among themselves, so this settles within one pass per action.
        for (var changed = true; changed;)
        {
            changed = false;
            for (var i = 0; i < actions.Count; i++)
            {
                var fallback = ControlBindings.DefaultKeyOf(actions[i]);
                if (wanted[i] == fallback || !Clashes(wanted, i))
                {
                    continue;
                }

                log.Warning("[Teclas] A tecla gravada para " + ControlBindings.Label(actions[i]) + " (" + ControlBindings.KeyLabel(wanted[i]) +
                    ") já tem outro uso; fica a padrão (" + ControlBindings.KeyLabel(fallback) + ").");
                prefs.DeleteKey(PrefKey(actions[i]));
                wanted[i] = fallback;
                changed = true;
            }
        }

        for (var i = 0; i < actions.Count; i++)
        {
            bindings.SetKey(actions[i], wanted[i]);
        }

        LoadPads(bindings, prefs, log);
    }

    /// <summary>Keeps the action's pad button as it stands in the table now.</summary>
    public static void SavePad(ControlBindings bindings, PreferenceStore prefs, ControlAction action)
    {
        ArgumentNullException.ThrowIfNull(bindings);
        ArgumentNullException.ThrowIfNull(prefs);
        prefs.SetInt(PadPrefKey(action), (int)bindings.PadOf(action));
        prefs.Save();
    }

    /// <summary>
    /// The stored pad buttons, one action at a time over the table as it stands: a button that is
    /// unknown, or already another action's, leaves the action its default (one warning each).
    /// </summary>
    private static void LoadPads(ControlBindings bindings, PreferenceStore prefs, Log log)
    {
        // Every stored button first leaves its default, so two stored buttons may trade places.
        var actions = ControlBindings.PadRebindableActions;
        var wanted = new PadButton[actions.Count];
        for (var i = 0; i < actions.Count; i++)
        {
            var key = PadPrefKey(actions[i]);
            wanted[i] = ControlBindings.DefaultPadOf(actions[i]);
            if (!prefs.HasKey(key))
            {
                continue;
            }

            var stored = prefs.GetInt(key);
            if (stored <= (int)PadButton.None || !Enum.IsDefined((PadButton)stored))
            {
                log.Warning("[Teclas] " + key + "=" + stored + " não é um botão do controle; " + ControlBindings.Label(actions[i]) +
                    " fica com o padrão (" + ControlBindings.PadLabel(wanted[i]) + ").");
                prefs.DeleteKey(key);
                continue;
            }

            wanted[i] = (PadButton)stored;
        }

        for (var changed = true; changed;)
        {
            changed = false;
            for (var i = 0; i < actions.Count; i++)
            {
                var fallback = ControlBindings.DefaultPadOf(actions[i]);
                if (wanted[i] == fallback || !PadClashes(wanted, i))
                {
                    continue;
                }

                log.Warning("[Teclas] O botão gravado para " + ControlBindings.Label(actions[i]) + " (" + ControlBindings.PadLabel(wanted[i]) +
                    ") já tem outro uso; fica o padrão (" + ControlBindings.PadLabel(fallback) + ").");
                prefs.DeleteKey(PadPrefKey(actions[i]));
                wanted[i] = fallback;
                changed = true;
            }
        }

        for (var i = 0; i < actions.Count; i++)
        {
            bindings.SetPad(actions[i], wanted[i]);
        }
    }

    /// <summary>Whether action <paramref name="index"/>'s wanted button is another action's wanted button or a fixed one.</summary>
    private static bool PadClashes(PadButton[] wanted, int index)
    {
        var pad = wanted[index];
        var action = ControlBindings.PadRebindableActions[index];
        for (var j = 0; j < wanted.Length; j++)
        {
            if (j != index && wanted[j] == pad)
            {
                return true;
            }
        }

        foreach (var row in ControlBindings.DefaultRows)
        {
            if (row.Pad == pad && !ControlBindings.IsPadRebindable(row.Action) && !ControlBindings.SharesPad(action, row.Action))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Keeps the action's key as it stands in the table now.</summary>
    public static void Save(ControlBindings bindings, PreferenceStore prefs, ControlAction action)
    {
        ArgumentNullException.ThrowIfNull(bindings);
        ArgumentNullException.ThrowIfNull(prefs);
        prefs.SetInt(PrefKey(action), (int)bindings.KeyOf(action));
        prefs.Save();
    }

    /// <summary>Every key and pad button back to its default, and none stored.</summary>
    public static void Reset(ControlBindings bindings, PreferenceStore prefs)
    {
        ArgumentNullException.ThrowIfNull(bindings);
        ArgumentNullException.ThrowIfNull(prefs);
        bindings.ResetToDefaults();
        foreach (var action in ControlBindings.RebindableActions)
        {
            prefs.DeleteKey(PrefKey(action));
        }

        foreach (var action in ControlBindings.PadRebindableActions)
        {
            prefs.DeleteKey(PadPrefKey(action));
        }

        prefs.Save();
    }

    /// <summary>Whether action <paramref name="index"/>'s wanted key is another action's wanted key or a fixed key.</summary>
    private static bool Clashes(Key[] wanted, int index)
    {
        var key = wanted[index];
        for (var j = 0; j < wanted.Length; j++)
        {
            if (j != index && wanted[j] == key)
            {
                return true;
            }
        }

        // Fixed keys: the rows that are not rebindable ones (arrows, Escape, Enter).
        foreach (var row in ControlBindings.DefaultRows)
        {
            if (row.Key == key && (!ControlBindings.IsRebindable(row.Action) || ControlBindings.DefaultKeyOf(row.Action) != row.Key))
            {
                return true;
            }
        }

        return false;
    }
}
