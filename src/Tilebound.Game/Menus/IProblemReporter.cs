namespace Tilebound.Game.Menus;

/// <summary>
/// What the host offers for "Reportar problema": one report of this session written where the
/// player can find it. The game never writes the files itself; a host without reports offers none.
/// </summary>
public interface IProblemReporter
{
    /// <summary>Writes the report; answers its full path, or why it could not be written (one line).</summary>
    ProblemReportOutcome WriteReport();
}

/// <summary>Where a report was written, or the one-line reason it was not.</summary>
public sealed record ProblemReportOutcome(string? Path, string? Problem)
{
    public static ProblemReportOutcome Written(string path) => new(path, null);

    public static ProblemReportOutcome Failed(string problem) => new(null, problem);
}
