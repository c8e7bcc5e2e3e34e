using Tilebound.Engine.Core;
using Tilebound.Engine.UI;

namespace Tilebound.Game.Screens;

/// <summary>
/// What the player can read now, as lines a test or a tool compares: <c>[HUD] Lv. 1 (0%)</c>, the
/// screen being the modal screen the text stands on, else its canvas. Lines go top to bottom, and
/// texts that share a row (their tops within half a line of the row's first) left to right.
/// </summary>
public static class ScreenTexts
{
    public static List<string> Lines(GameRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var texts = new List<VisibleText>();
        runtime.UI.CollectTexts(texts);
        texts.Sort(static (a, b) => a.Y != b.Y ? a.Y.CompareTo(b.Y) : a.X.CompareTo(b.X));

        var lines = new List<string>(texts.Count);
        var row = new List<VisibleText>();
        for (var i = 0; i < texts.Count; i++)
        {
            row.Clear();
            var first = texts[i];
            row.Add(first);
            while (i + 1 < texts.Count && texts[i + 1].Y < first.Y + (first.Height / 2))
            {
                row.Add(texts[++i]);
            }

            row.Sort(static (a, b) => a.X != b.X ? a.X.CompareTo(b.X) : a.Y.CompareTo(b.Y));
            foreach (var t in row)
            {
                lines.Add($"[{ScreenOf(t)}] {OneLine(t.Text)}");
            }
        }

        return lines;
    }

    // A tab or a stray carriage return must not split or hide a line of the dump.
    private static string OneLine(string text)
    {
        foreach (var c in text)
        {
            if (char.IsControl(c))
            {
                return string.Create(text.Length, text, static (span, s) =>
                {
                    for (var i = 0; i < s.Length; i++)
                    {
                        span[i] = char.IsControl(s[i]) ? ' ' : s[i];
                    }
                });
            }
        }

        return text;
    }

    /// <summary>The name of the modal screen holding the text, else of its canvas.</summary>
    public static string ScreenOf(VisibleText text)
    {
        var modal = text.Label.gameObject.GetComponentInParent<ModalScreen>();
        return modal is not null ? modal.gameObject.name : text.Canvas.gameObject.name;
    }
}
