using System.Globalization;
using System.Text;
using Tilebound.Engine.Core;
using Tilebound.Engine.Input;
using Tilebound.Engine.Rendering;

namespace Tilebound.Engine.UI;

/// <summary>
/// A one-line text field. Pressing the primary pointer on it focuses it (the UI system keeps at
/// most one focused field, see <see cref="UISystem.FocusedInputField"/>); pressing anywhere else,
/// Enter or Escape ends the edit and raises <see cref="onEndEdit"/>; Enter then also raises
/// <see cref="onSubmit"/>, the one way of leaving that means "done". While focused it takes the
/// typed characters, Backspace, Delete, Left, Right, Home and End, and consumes every key press
/// except the function keys and Escape, so typing a name never fires a hotkey while Escape, after
/// leaving the field, still reaches the screen the field is on (one press closes a panel). It shows its text in
/// <see cref="textComponent"/> (markup off, so typed brackets stay text) and shows
/// <see cref="placeholder"/> while the text is empty.
/// </summary>
public sealed class InputField : Selectable
{
    private readonly StringBuilder _edit = new();
    private string _text = "";
    private int _caret;

    public InputField()
    {
        onValueChanged = new UIEvent<string>(this);
        onEndEdit = new UIEvent<string>(this);
        onSubmit = new UIEvent<string>(this);
    }

    public UIEvent<string> onValueChanged { get; }

    public UIEvent<string> onEndEdit { get; }

    /// <summary>Enter pressed in the field: raised with the text after <see cref="onEndEdit"/>.</summary>
    public UIEvent<string> onSubmit { get; }

    public Text? textComponent;

    public Graphic? placeholder;

    /// <summary>
    /// Most characters kept, counted as the reader sees them (text elements: an emoji or a letter
    /// with its accent is one); 0 means no limit.
    /// </summary>
    public int characterLimit;

    public InputContentType contentType = InputContentType.Standard;

    public Color caretColor = new(50, 50, 50);

    public bool isFocused => Runtime.UI.FocusedInputField == this;

    public int caretPosition => _caret;

    /// <summary>The text; setting it applies the character limit and the content type and raises <see cref="onValueChanged"/> on a change.</summary>
    public string text
    {
        get => _text;
        set => SetText(value, true);
    }

    public void SetTextWithoutNotify(string value) => SetText(value, false);

    /// <summary>Focuses the field (ending another field's edit).</summary>
    public void ActivateInputField()
    {
        if (!IsInteractable() || isFocused)
        {
            return;
        }

        Runtime.UI.FocusedInputField?.DeactivateInputField();
        Runtime.UI.Focus(this);
        _caret = _text.Length;
    }

    /// <summary>Ends the edit when focused and raises <see cref="onEndEdit"/>.</summary>
    public void DeactivateInputField()
    {
        if (isFocused)
        {
            Runtime.UI.Focus(null);
            onEndEdit.Invoke(_text);
        }
    }

    internal override void PointerDown(System.Numerics.Vector2 screen) => ActivateInputField();

    protected internal override void OnDisable()
    {
        base.OnDisable();
        DeactivateInputField();
    }

    private void SetText(string? value, bool notify)
    {
        _edit.Clear();
        var source = value ?? "";
        for (var at = 0; at < source.Length;)
        {
            var length = StringInfo.GetNextTextElementLength(source, at);
            TryInsert(_edit, _edit.Length, source.AsSpan(at, length));
            at += length;
        }

        var filtered = _edit.Length == source.Length ? source : _edit.ToString();
        _caret = Math.Min(_caret, filtered.Length);
        if (string.Equals(filtered, _text, StringComparison.Ordinal))
        {
            return;
        }

        _text = filtered;
        SyncDisplay();
        if (notify)
        {
            onValueChanged.Invoke(_text);
        }
    }

    /// <summary>
    /// Inserts one text element at <paramref name="at"/> when the limit and the content type allow
    /// it; answers how many chars went in (0 when refused). Whole elements only, so the limit never
    /// splits an emoji into a lone half.
    /// </summary>
    private int TryInsert(StringBuilder into, int at, ReadOnlySpan<char> element)
    {
        foreach (var ch in element)
        {
            if (char.IsControl(ch))
            {
                return 0;
            }
        }

        if (contentType == InputContentType.IntegerNumber &&
            !(element.Length == 1 && (char.IsAsciiDigit(element[0]) || (element[0] == '-' && at == 0 && (into.Length == 0 || into[0] != '-')))))
        {
            return 0;
        }

        into.Insert(at, element);
        if (characterLimit > 0 && new StringInfo(into.ToString()).LengthInTextElements > characterLimit)
        {
            into.Remove(at, element.Length);
            return 0;
        }

        return element.Length;
    }

    /// <summary>Applies this frame's typing (called by the UI system while focused).</summary>
    internal void ProcessKeyboard(InputState input)
    {
        _edit.Clear().Append(_text);
        var caret = Math.Min(_caret, _edit.Length);
        var typed = input.TypedText;
        for (var at = 0; at < typed.Length;)
        {
            var length = StringInfo.GetNextTextElementLength(typed, at);
            caret += TryInsert(_edit, caret, typed.AsSpan(at, length));
            at += length;
        }

        // Backspace, Delete and the arrows step over whole text elements, never into an emoji.
        if (input.GetKeyDown(Key.Backspace) && caret > 0)
        {
            var start = ElementStartBefore(_edit, caret);
            _edit.Remove(start, caret - start);
            caret = start;
        }

        if (input.GetKeyDown(Key.Delete) && caret < _edit.Length)
        {
            _edit.Remove(caret, ElementEndAfter(_edit, caret) - caret);
        }

        if (input.GetKeyDown(Key.Left) && caret > 0)
        {
            caret = ElementStartBefore(_edit, caret);
        }

        if (input.GetKeyDown(Key.Right) && caret < _edit.Length)
        {
            caret = ElementEndAfter(_edit, caret);
        }

        if (input.GetKeyDown(Key.Home))
        {
            caret = 0;
        }

        if (input.GetKeyDown(Key.End))
        {
            caret = _edit.Length;
        }

        var submits = input.GetKeyDown(Key.Enter);
        var ends = submits || input.GetKeyDown(Key.Escape);
        ConsumeTypingKeys(input);

        // PERF: a new string only in frames that changed the text.
        _caret = caret;
        if (!Matches(_edit, _text))
        {
            _text = _edit.ToString();
            SyncDisplay();
            onValueChanged.Invoke(_text);
        }

        _caret = Math.Min(_caret, _text.Length);
        if (ends)
        {
            DeactivateInputField();
            if (submits)
            {
                onSubmit.Invoke(_text);
            }
        }
    }

    /// <summary>Where the text element that ends at or spans <paramref name="caret"/> starts.</summary>
    private static int ElementStartBefore(StringBuilder text, int caret)
    {
        var s = text.ToString();
        var start = 0;
        for (var at = 0; at < caret;)
        {
            start = at;
            at += StringInfo.GetNextTextElementLength(s, at);
        }

        return start;
    }

    /// <summary>Where the text element that starts at <paramref name="caret"/> ends.</summary>
    private static int ElementEndAfter(StringBuilder text, int caret)
    {
        var s = text.ToString();
        var at = 0;
        while (at <= caret && at < s.Length)
        {
            at += StringInfo.GetNextTextElementLength(s, at);
        }

        return at;
    }

    private static void ConsumeTypingKeys(InputState input)
    {
        for (var k = Key.A; k <= Key.Delete; k++)
        {
            if (k != Key.Escape)
            {
                input.ConsumeKey(k);
            }
        }

        for (var k = Key.Left; k <= Key.RightControl; k++)
        {
            input.ConsumeKey(k);
        }
    }

    private static bool Matches(StringBuilder sb, string s)
    {
        if (sb.Length != s.Length)
        {
            return false;
        }

        for (var i = 0; i < s.Length; i++)
        {
            if (sb[i] != s[i])
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>Shows the text and the placeholder (on each change, and in the UI passes for references set later).</summary>
    internal void SyncDisplay()
    {
        if (textComponent.Exists())
        {
            textComponent.richText = false;
            textComponent.wordWrap = false;
            textComponent.text = _text;
        }

        if (placeholder.Exists())
        {
            var show = _text.Length == 0;
            if (placeholder.enabled != show)
            {
                placeholder.enabled = show;
            }
        }
    }

    /// <summary>Draws the blinking caret after the text (called by the draw pass after the children).</summary>
    internal void DrawCaret(UIDrawContext context)
    {
        if (!isFocused || !textComponent.Exists() || !textComponent.isActiveAndEnabled ||
            ((int)(context.UnscaledTime * 2f) & 1) == 1)
        {
            return;
        }

        var t = textComponent;
        var rt = t.rectTransform;
        var rect = context.ToScreen(rt is not null ? rt.CanvasRect : GetComponent<RectTransform>()?.CanvasRect ?? default);
        var px = t.fontSize * context.Scale;
        var full = context.Measurer.MeasureWidth(_text, px);
        var before = context.Measurer.MeasureWidth(_text.AsSpan(0, Math.Min(_caret, _text.Length)), px);
        var x = rect.X + ((rect.Width - full) * t.alignment.Horizontal()) + before;
        var y = rect.Y + ((rect.Height - px) * t.alignment.Vertical());
        context.List.AddRect(MathF.Round(x), MathF.Round(y), MathF.Max(1, MathF.Round(context.Scale * 2)), MathF.Round(px), caretColor);
    }
}
