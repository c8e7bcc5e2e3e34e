/*
 * Turns the argument list into checked options, a help request or the first error found. Parse
 * looks each name up in the option table, settles its value and lets the table entry update an
 * OptionReader, which holds the state until the loop ends. Only then are gaps filled from a loaded
 * script, so the order of --script among the other options does not matter. The usage text is
 * built from the same option table plus the script action table.
 */
using System.Globalization;
using System.Text;
using Tilebound.Desktop.Scripting;

namespace Tilebound.Desktop.Options;

/// <summary>
/// Parses the command line. Options take their value as the next argument or after '='
/// (<c>--width 800</c>, <c>--width=800</c>); a later option overrides an earlier one, except
/// <c>--screenshot</c>, which may repeat. Errors are one line without the program prefix. Which
/// options exist, and what each does, is <see cref="OptionTable"/>.
/// </summary>
internal static class CommandLine
{
    public const int MinWidth = 320;
    public const int MaxWidth = 7680;
    public const int MinHeight = 240;
    public const int MaxHeight = 4320;
    public const int MaxFrames = 100_000_000;

    /// <summary>The <c>--help</c> text: every option and every script action, from their tables.</summary>
    public static string Usage { get; } = BuildUsage();

    public static CommandLineResult Parse(IReadOnlyList<string> args, IReadOnlyCollection<string> sceneNames)
    {
        ArgumentNullException.ThrowIfNull(args);
        ArgumentNullException.ThrowIfNull(sceneNames);
        var reader = new OptionReader(sceneNames);
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            if (!arg.StartsWith("--", StringComparison.Ordinal))
            {
                return CommandLineResult.Fail($"unexpected argument '{arg}' (try --help)");
            }

            // Splits at the first '=' only, so --data-dir=a=b gives the value "a=b".
            var eq = arg.IndexOf('=', StringComparison.Ordinal);
            var name = eq < 0 ? arg : arg[..eq];
            var inline = eq < 0 ? null : arg[(eq + 1)..];
            if (OptionTable.Find(name) is not { } option)
            {
                return CommandLineResult.Fail($"unknown option '{name}' (try --help)");
            }

            string value;
            if (option.Value is null)
            {
                if (inline is not null)
                {
                    return CommandLineResult.Fail($"{name} takes no value");
                }

                value = "";
            }
            else if (inline is not null)
            {
                value = inline;
            }
            else if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal))
            {
                // Only a leading "--" keeps the next argument from being a value, so --seed -5
                // reads "-5"; a value that itself starts with "--" has to be written after '='.
                // The increment stops the loop from reading the value again as an option.
                value = args[++i];
            }
            else
            {
                return CommandLineResult.Fail($"{name} needs a value (try --help)");
            }

            // Catches --width= as well as an empty argument after the name; a switch skips this
            // check because its value is always "".
            if (option.Value is not null && value.Length == 0)
            {
                return CommandLineResult.Fail($"{name} needs a value (try --help)");
            }

            if (option.Apply(reader, value) is { } error)
            {
                return CommandLineResult.Fail(error);
            }

            // Help ends parsing at once: later arguments go unchecked, but an error in an earlier
            // one has already been returned.
            if (reader.HelpRequested)
            {
                return CommandLineResult.Help();
            }
        }

        var options = reader.Options;

        // A recording replays with the seed and window size it was made with, unless told otherwise.
        if (options.Script is { } script)
        {
            options = options with { Seed = options.Seed ?? script.Seed };
            if (options.Scene is null && script.Scene is { } scene)
            {
                // A scene given by --scene was checked when it was read; the script's own name
                // reaches the options only here, so it needs the same check.
                if (!sceneNames.Contains(scene))
                {
                    return CommandLineResult.Fail($"the script's first scene '{scene}' is unknown (scenes: {string.Join(", ", sceneNames)})");
                }

                options = options with { Scene = scene };
            }

            // Either --width or --height alone is enough to drop the whole recorded size; the
            // other side then keeps its default instead of mixing with the script's.
            if (!reader.SizeGiven && script.Size is { } size)
            {
                options = options with { Width = size.Width, Height = size.Height };
            }
        }

        // Screenshots gather in the reader's list because they may repeat, and join the options
        // only here.
        return CommandLineResult.Ok(options with { Screenshots = reader.Screenshots });
    }

    /// <summary>
    /// Both bounds are allowed values. On failure the value is 0 and the error holds the line to
    /// show; on success the error is null.
    /// </summary>
    internal static bool TryNumber(string name, string text, int min, int max, out int value, out string? error)
    {
        value = 0;
        error = null;
        // Parsing as long lets a number too big for int still get the range message: --width
        // 3000000000 is told the limits, not that it is no whole number. Spaces and digit
        // separators are refused.
        if (!long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n))
        {
            error = $"{name} expects a whole number, got '{text}'";
            return false;
        }

        if (n < min || n > max)
        {
            error = $"{name} must be between {min} and {max}, got {text}";
            return false;
        }

        // The bounds are ints, so the cast cannot lose anything after the range check.
        value = (int)n;
        return true;
    }

    /// <summary>Screenshots are always PNG files; other names are refused rather than guessed.</summary>
    public static bool IsPngPath(string path) =>
        path.Length > 4 && path.EndsWith(".png", StringComparison.OrdinalIgnoreCase);

    private static string BuildUsage()
    {
        const int Column = 26;
        var text = new StringBuilder();
        text.Append("Usage: tilebound [options]\n\nOptions:\n");
        foreach (var o in OptionTable.All)
        {
            AppendEntry(text, o.Syntax, o.Help, Column);
        }

        text.Append("\nScript actions (--script FILE): one 'FRAME ACTION ARGS' a line, frames from 1;\n")
            .Append("blank lines and lines starting with '#' are skipped:\n");
        foreach (var a in ScriptActionTable.All)
        {
            AppendEntry(text, a.Syntax, a.Help, Column);
        }

        return text.ToString().TrimEnd('\n');
    }

    private static void AppendEntry(StringBuilder text, string syntax, string help, int column)
    {
        var lines = help.Split('\n');
        var head = "  " + syntax;
        // The head must be shorter than the column to leave a gap before the help. "  --width W"
        // is 11 characters and is padded to 26; "  --replay-report FILE.zip" is exactly 26, so its
        // help starts on the next line.
        text.Append(head.Length < column ? head.PadRight(column) : head + "\n" + new string(' ', column)).Append(lines[0]).Append('\n');
        for (var i = 1; i < lines.Length; i++)
        {
            text.Append(' ', column).Append(lines[i]).Append('\n');
        }
    }
}
