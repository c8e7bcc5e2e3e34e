namespace Tilebound.Desktop.Tests.Support;

/// <summary>What a run of the real executable did.</summary>
public sealed record ProcessResult(int ExitCode, string Output, string Errors);
