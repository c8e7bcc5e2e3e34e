namespace Tilebound.Desktop.Reports;

/// <summary>A report that is damaged or not the game's; the message is the one line that says why.</summary>
internal sealed class ReportException(string message) : Exception(message)
{
    public ReportException()
        : this("the report cannot be read")
    {
    }

    public ReportException(string message, Exception inner)
        : this(message + ": " + inner?.Message)
    {
    }
}
