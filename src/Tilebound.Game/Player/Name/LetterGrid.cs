using System.Globalization;
using System.Numerics;
using Tilebound.Engine.Core;
using Tilebound.Engine.UI;

namespace Tilebound.Game.Player.Name;

/// <summary>
/// An on-screen grid of letter keys that types into a text field without a keyboard: a pad's
/// d-pad moves between the keys (they are ordinary buttons) and its A presses one. The keys
/// append to the end of <see cref="target"/>, which keeps applying its own character limit, and
/// leave the field focused so a keyboard still types beside them. The letters are capitals while
/// the field holds no letter yet and small ones after, whoever typed them; the shift key flips
/// that for the next letter.
/// </summary>
public sealed class LetterGrid : Component
{
    /// <summary>The letter keys, row by row, in small letters; all of them are in the game's font.</summary>
    public static readonly IReadOnlyList<string> Rows = ["abcdefghijkl", "mnopqrstuvwx", "yzáàâãéêíóôõ", "úç0123456789"];

    public InputField? target;

    /// <summary>Moved up by <see cref="liftBy"/> while the grid is open, out of its way (the panel above it).</summary>
    public RectTransform? lift;
    public float liftBy;

    private readonly List<(Button Button, Text Caption, string Lower, string Upper)> _keys = [];
    private readonly Action<string> _onTextChanged;
    private InputField? _watched;
    private Vector2 _liftHome;
    private bool _lifted;
    private bool _shifted;

    public LetterGrid() => _onTextChanged = _ => ShowCase();

    /// <summary>Whether the letter keys type capitals now.</summary>
    public bool UpperCase => !HasLetter(target.Exists() ? target.text : "") != _shifted;

    public bool IsOpen => gameObject.activeSelf;

    /// <summary>The key the focus starts on when the grid opens.</summary>
    public Button? FirstKey => _keys.Count > 0 ? _keys[0].Button : null;

    /// <summary>Makes <paramref name="button"/> type <paramref name="lower"/> (or its capital), its caption following the shift.</summary>
    public void AddKey(Button button, Text caption, char lower)
    {
        ArgumentNullException.ThrowIfNull(button);
        ArgumentNullException.ThrowIfNull(caption);
        _keys.Add((button, caption, lower.ToString(), char.ToUpperInvariant(lower).ToString()));
        caption.text = UpperCase ? _keys[^1].Upper : _keys[^1].Lower;
        button.onClick.AddListener(() => TypeLetter(lower));
    }

    public void Open()
    {
        _shifted = false;
        gameObject.SetActive(true);
        ShowCase();
        if (lift.Exists() && !_lifted)
        {
            _liftHome = lift.anchoredPosition;
            lift.anchoredPosition = _liftHome + new Vector2(0, liftBy);
            _lifted = true;
        }
    }

    public void Close()
    {
        if (lift.Exists() && _lifted)
        {
            lift.anchoredPosition = _liftHome;
        }

        _lifted = false;
        gameObject.SetActive(false);
    }

    /// <summary>Appends <paramref name="text"/> to the field; the field refuses what would pass its limit.</summary>
    public void Type(string text)
    {
        if (!target.Exists() || string.IsNullOrEmpty(text))
        {
            return;
        }

        // Leaving and focusing the field again puts its caret after the new text, where the keyboard goes on.
        target.DeactivateInputField();
        target.text += text;
        target.ActivateInputField();
    }

    /// <summary>Removes the last character (a letter with its accent is one).</summary>
    public void Erase()
    {
        if (!target.Exists() || target.text.Length == 0)
        {
            return;
        }

        var text = target.text;
        var starts = StringInfo.ParseCombiningCharacters(text);
        target.DeactivateInputField();
        target.text = text[..starts[^1]];
        target.ActivateInputField();
    }

    public void ToggleCase()
    {
        _shifted = !_shifted;
        ShowCase();
    }

    // The keyboard changes the field too; the captions follow whatever it holds.
    protected override void OnEnable()
    {
        if (target.Exists())
        {
            target.onValueChanged.AddListener(_onTextChanged);
            _watched = target;
        }
    }

    protected override void OnDisable()
    {
        if (_watched.Exists())
        {
            _watched.onValueChanged.RemoveListener(_onTextChanged);
        }

        _watched = null;
    }

    private void TypeLetter(char lower)
    {
        var upper = UpperCase;
        if (char.IsLetter(lower))
        {
            _shifted = false;
        }

        Type(upper ? char.ToUpperInvariant(lower).ToString() : lower.ToString());
        ShowCase();
    }

    private static bool HasLetter(string text)
    {
        foreach (var c in text)
        {
            if (char.IsLetter(c))
            {
                return true;
            }
        }

        return false;
    }

    private void ShowCase()
    {
        var upper = UpperCase;
        foreach (var (_, caption, lower, capital) in _keys)
        {
            if (caption.Exists())
            {
                caption.text = upper ? capital : lower;
            }
        }
    }
}
