using Microsoft.VisualStudio.TestPlatform.ObjectModel;
using Microsoft.VisualStudio.TestPlatform.ObjectModel.Client;
using Microsoft.VisualStudio.TestPlatform.ObjectModel.Logging;

namespace Tilebound.TestProgress;

/// <summary>
/// Names each passing test as it finishes, so a long run shows that it moves. The console logger
/// beside it still reports failures and skips in full and prints the closing summary.
/// </summary>
[FriendlyName(FriendlyName)]
[ExtensionUri("logger://Tilebound/Progress")]
public sealed class ProgressLogger : ITestLogger
{
    public const string FriendlyName = "progress";

    private readonly Lock _gate = new();

    public void Initialize(TestLoggerEvents events, string testRunDirectory)
    {
        ArgumentNullException.ThrowIfNull(events);
        events.TestResult += OnResult;
    }

    private void OnResult(object? sender, TestResultEventArgs e)
    {
        if (e.Result.Outcome != TestOutcome.Passed)
        {
            return;
        }

        var name = e.Result.TestCase.DisplayName;
        var ms = (long)e.Result.Duration.TotalMilliseconds;
        lock (_gate)
        {
            Console.Out.WriteLine($"  Passed {name} [{ms} ms]");
        }
    }
}
