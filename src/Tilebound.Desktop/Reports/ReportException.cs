namespace Tilebound.Desktop.Reports;

/// <summary>A report that is damaged or not the game's; the message is the one line that says why.</summary>
internal sealed class ReportException : Exception
{
    public ReportException()
        : base("the report cannot be read")
    {
    }

    public ReportException(string message)
        : base(message)
    {
    }

    public ReportException(string message, Exception inner)
        : base(message, inner)
    {
    }
}
