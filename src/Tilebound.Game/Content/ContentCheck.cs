using System.Globalization;

namespace Tilebound.Game.Content;

/// <summary>
/// The range checks of one content entry, in the order written; the first fault is kept with the
/// field it is about, later checks are skipped.
/// </summary>
public sealed class ContentCheck
{
    public string? Field { get; private set; }

    public string? Problem { get; private set; }

    public ContentCheck Range(string field, int value, int min, int max) =>
        value >= min && value <= max ? this : Fault(field, Between(value, min, max));

    public ContentCheck Range(string field, float value, float min, float max) =>
        value >= min && value <= max ? this : Fault(field, Between(value, min, max)); // NaN fails too

    /// <summary>A fault unless <paramref name="holds"/>.</summary>
    public ContentCheck That(bool holds, string field, string problem) => holds ? this : Fault(field, problem);

    private ContentCheck Fault(string field, string problem)
    {
        if (Problem is null)
        {
            Field = field;
            Problem = problem;
        }

        return this;
    }

    private static string Between(IFormattable value, IFormattable min, IFormattable max) =>
        string.Format(CultureInfo.InvariantCulture, "{0} fora do intervalo de {1} a {2}", value, min, max);
}
