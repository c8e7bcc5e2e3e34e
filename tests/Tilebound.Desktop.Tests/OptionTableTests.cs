/*
 * Compares the option and script-action tables with two readers: the README text and the parsers.
 * The README test cuts one section out of the file, collects its code spans and compares them,
 * sorted, with each table's Syntax. The other two tests build a sample input from the placeholder
 * in each row and feed it to InputScript or CommandLine, so a new row is covered without editing a
 * list. A row with a new kind of placeholder may need a new arm in those switches.
 */
using System.Text.RegularExpressions;
using Tilebound.Desktop.Options;
using Tilebound.Desktop.Scripting;
using Tilebound.Desktop.Tests.Support;

namespace Tilebound.Desktop.Tests;

/// <summary>The option and script-action tables against the parser and the README that describe them.</summary>
public partial class OptionTableTests
{
    private static readonly string[] s_scenes = ["SplashScene", "MainMenuScene", "GameScene"];

    [Fact]
    public void The_readme_lists_exactly_the_options_and_script_actions_of_the_tables()
    {
        var readme = File.ReadAllLines(Path.Combine(TileboundProcess.RepoRoot(), "README.md"));

        // Splitting "| `--x N` | text |" on the bar puts the first cell at index 1. TakeWhile
        // stops at the first row without "`--", so a later table in the same section is not read.
        var options = Section(readme, "## Options", "### ")
            .Where(l => l.StartsWith("| `", StringComparison.Ordinal))
            .Select(l => l.Split('|')[1])
            .TakeWhile(cell => cell.Contains("`--", StringComparison.Ordinal))
            .SelectMany(Spans);
        // Sorting makes the order irrelevant, but a missing, extra or doubled entry still fails.
        Assert.Equal(OptionTable.All.Select(o => o.Syntax).Order(StringComparer.Ordinal), options.Order(StringComparer.Ordinal));

        // A bullet may name several actions before the dash. One without " — " makes the slice
        // throw instead of being skipped.
        var actions = Section(readme, "### Scripts", "### ")
            .Where(l => l.StartsWith("- `", StringComparison.Ordinal))
            .SelectMany(l => Spans(l[..l.IndexOf(" — ", StringComparison.Ordinal)]));
        Assert.Equal(ScriptActionTable.All.Select(a => a.Syntax).Order(StringComparer.Ordinal), actions.Order(StringComparer.Ordinal));
    }

    [Fact]
    public void Every_script_action_kind_has_one_row_and_the_reader_takes_its_name_back_to_it()
    {
        Assert.Equal(Enum.GetValues<ScriptActionKind>().Order(), ScriptActionTable.All.Select(a => a.Kind).Order());
        foreach (var info in ScriptActionTable.All)
        {
            var args = info.Args switch
            {
                "X Y" => "0 0",
                "NAME" or "BUTTON" => "A",
                "TEXT" => "olá",
                "N" => "1",
                "PATH.png" => "shot.png",
                "FILE" => "texts.txt",
                _ => "",
            };
            // The upper-cased name also checks that case does not matter: "X Y" gives "3 NAME 0
            // 0".
            var action = Assert.Single(InputScript.Parse($"3 {info.Name.ToUpperInvariant()} {args}", "t.txt").Actions);
            Assert.Equal(info.Kind, action.Kind);
        }
    }

    [Fact]
    public void Every_option_of_the_table_is_accepted_and_a_switch_refuses_a_value()
    {
        using var temp = new TempFolder();
        var script = temp.Write("s.txt", "5 quit\n");
        foreach (var o in OptionTable.All)
        {
            // The --script arm names a file that exists; another FILE option falls through to
            // "somewhere".
            var value = o.Value switch
            {
                null => null,
                "NAME" => "GameScene",
                "FRAME:PATH.png" => "3:a.png",
                "FILE" when o.Name == "--script" => script,
                "W" => "800",
                "H" => "600",
                "N" => "7",
                _ => "somewhere",
            };
            var result = CommandLine.Parse(value is null ? [o.Name] : [o.Name, value], s_scenes);
            Assert.True(result.Options is not null || result.HelpRequested, $"{o.Syntax}: {result.Error}");
            if (o.Value is null)
            {
                Assert.Equal($"{o.Name} takes no value", CommandLine.Parse([o.Name + "=1"], s_scenes).Error);
            }
        }
    }

    /// <summary>
    /// Both stops are needed: "### x" does not start with "## ", so a "### " stop alone would run
    /// on into the next chapter.
    /// </summary>
    private static IEnumerable<string> Section(string[] lines, string heading, string nextHeading)
    {
        var start = Array.FindIndex(lines, l => l == heading);
        Assert.True(start >= 0, $"README.md has no '{heading}' heading");
        return lines.Skip(start + 1).TakeWhile(l => !l.StartsWith(nextHeading, StringComparison.Ordinal) && !l.StartsWith("## ", StringComparison.Ordinal));
    }

    private static IEnumerable<string> Spans(string text) => CodeSpan().Matches(text).Select(m => m.Groups[1].Value);

    [GeneratedRegex("`([^`]+)`")]
    private static partial Regex CodeSpan();
}
