using System.Globalization;

namespace Tilebound.Game.Player;

/// <summary>
/// The " current / max" text of a vitals bar, each made once per value for the current maximum,
/// so a fight that moves the value back and forth builds no new string once each value was shown.
/// </summary>
internal sealed class VitalLabel
{
    // PERF: beyond this maximum the texts are simply built; the cache would outweigh them.
    private const int MaxCached = 1 << 16;

    private string?[] _texts = [];
    private int _max = -1;

    public string For(int current, int max)
    {
        if (max != _max)
        {
            _max = max;
            _texts = max is >= 0 and < MaxCached ? new string?[max + 1] : [];
        }

        if ((uint)current >= (uint)_texts.Length)
        {
            return Format(current, max);
        }

        return _texts[current] ??= Format(current, max);
    }

    private static string Format(int current, int max) =>
        string.Create(CultureInfo.InvariantCulture, $" {current} / {max}");
}
