using Tilebound.Desktop.Reports;
using Tilebound.Desktop.Scripting;
using Tilebound.Engine.Diagnostics;

namespace Tilebound.Desktop.Hosting;

/// <summary>What every host gets from startup: the data folder, the content folder, the open log, and
/// whether the user asked from outside to stop; the recording of the run's input, if any; and the problem reports, if offered.</summary>
internal sealed record HostContext(string DataFolder, string ContentRoot, Log Log, StopRequest Stop, InputRecorder? Recorder = null, ProblemReports? Reports = null);
