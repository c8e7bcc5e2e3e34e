namespace Tilebound.Desktop.Options;

/// <summary>Either checked options, a request for the usage text, or one line saying what is wrong.</summary>
internal sealed record CommandLineResult
{
    public HostOptions? Options { get; private init; }

    public string? Error { get; private init; }

    public bool HelpRequested { get; private init; }

    public static CommandLineResult Ok(HostOptions options) => new() { Options = options };

    public static CommandLineResult Fail(string error) => new() { Error = error };

    public static CommandLineResult Help() => new() { HelpRequested = true };
}
