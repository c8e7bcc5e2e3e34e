namespace Tilebound.Game.Player;

/// <summary>
/// The texts of one progress label (and its log line) by percentage, kept while the rest of the
/// label (level, bonuses) stays the same: experience moves the percentage on every hit, and a
/// fight then builds no new text for a percentage it has shown before.
/// </summary>
internal sealed class ProgressLabels
{
    private readonly (string Text, string? Line)?[] _byPercent = new (string, string?)?[101];
    private (int Level, int A, int B) _key = (int.MinValue, 0, 0);

    /// <summary>The texts stored for this percentage, when the label's other parts are those stored with them.</summary>
    public bool TryGet(int level, int a, int b, int percent, out string text, out string? line)
    {
        if (_key != (level, a, b))
        {
            _key = (level, a, b);
            Array.Clear(_byPercent);
        }

        if ((uint)percent < (uint)_byPercent.Length && _byPercent[percent] is { } stored)
        {
            (text, line) = stored;
            return true;
        }

        text = "";
        line = null;
        return false;
    }

    public void Store(int percent, string text, string? line)
    {
        if ((uint)percent < (uint)_byPercent.Length)
        {
            _byPercent[percent] = (text, line);
        }
    }
}
