/*
 * Checks what a text label draws: coloured runs from markup, wrapping, alignment, outline and
 * scaling, and which texts the UI reports as visible. Most tests build a single label with Label,
 * change its properties and read the text commands of a new draw, so no step is needed between a
 * change and its check. The last test builds a whole canvas of overlapping objects instead and
 * compares the collected texts with the drawn lines.
 */
using System.Numerics;
using Tilebound.Engine.Rendering;
using Tilebound.Engine.Tests.Support;
using Tilebound.Engine.UI;
using Xunit;

namespace Tilebound.Engine.Tests.UI;

public class TextTests
{
    private static readonly Color W = Color.White;

    /// <summary>A label drawn in a canvas; the headless measurer makes each character 0.6 × the font size wide.</summary>
    private static (TestWorld World, Text Label) Label(string text, float w = 1000, float h = 100, float fontSize = 10)
    {
        Text label = null!;
        var world = new TestWorld(scene =>
        {
            var canvas = UIBuild.Canvas(scene);
            // The rectangle is given from the bottom of the canvas, while commands count from the
            // top of the window: with h = 100 the first line is at 720 - 300 - 100 = 320.
            label = UIBuild.Text(scene, "label", canvas, 100, 300, w, h, text);
            label.fontSize = fontSize;
        });
        return (world, label);
    }

    /// <summary>
    /// Keeps the draw order, so the runs of a line can be compared as a sequence.
    /// </summary>
    private static List<(string Text, Color Color)> Drawn(TestWorld world) =>
        world.Commands(DrawKind.Text).Select(c => (c.Text!, c.Color)).ToList();

    /// <summary>
    /// Closing a colour returns to the one around it, so the nested case goes red, half-transparent
    /// blue (hex 80 is 128), red, then white. Bold and italic tags vanish without splitting a run.
    /// A tag that is unknown, malformed or closes nothing stays in the text as written, along with
    /// a closing tag whose opening was refused. An empty run draws nothing.
    /// </summary>
    public static TheoryData<string, (string, Color)[]> Markup() => new()
    {
        { "plain", [("plain", W)] },
        { "Melee 5 <color=#00FF00>(+3)</color> (40%)", [("Melee 5 ", W), ("(+3)", new Color(0, 255, 0)), (" (40%)", W)] },
        { "<color=red>r<color=#0000FF80>b</color>r</color>w", [("r", new Color(255, 0, 0)), ("b", new Color(0, 0, 255, 128)), ("r", new Color(255, 0, 0)), ("w", W)] },
        { "<color=green>g</color><color=yellow>y</color><color=orange>o</color>", [("g", new Color(0, 128, 0)), ("y", new Color(255, 255, 0)), ("o", new Color(255, 165, 0))] },
        { "<COLOR=White>w</Color>", [("w", W)] },
        { "<color=\"red\">q</color>", [("q", new Color(255, 0, 0))] },
        { "<color=red>unclosed", [("unclosed", new Color(255, 0, 0))] },
        { "<b>bold</b> <i>it</i>", [("bold it", W)] },
        { "<color=#GG0000>x</color>", [("<color=#GG0000>x</color>", W)] },
        { "<color=#12345>x", [("<color=#12345>x", W)] },
        { "<color=notacolour>x", [("<color=notacolour>x", W)] },
        { "</color>stray", [("</color>stray", W)] },
        { "<size=3>x</size>", [("<size=3>x</size>", W)] },
        { "a < b > c <color=red", [("a < b > c <color=red", W)] },
        { "<>", [("<>", W)] },
        { "<color=red></color>", [] },
    };

    [Theory]
    [MemberData(nameof(Markup))]
    public void Colour_markup_splits_the_text_into_coloured_runs(string text, (string, Color)[] expected)
    {
        var (world, _) = Label(text);
        using var _w = world;

        Assert.Equal(expected, Drawn(world));
    }

    [Fact]
    public void Marked_colours_keep_the_label_alpha_and_markup_can_be_switched_off()
    {
        var (world, label) = Label("<color=red>x</color>");
        using var _w = world;
        // The alphas combine: opaque red under a label alpha of 128 is drawn with 128.
        label.color = new Color(255, 255, 255, 128);
        Assert.Equal([("x", new Color(255, 0, 0, 128))], Drawn(world));

        label.richText = false;
        Assert.Equal([("<color=red>x</color>", new Color(255, 255, 255, 128))], Drawn(world));
    }

    [Fact]
    public void Words_wrap_to_the_width_and_colours_follow_them_across_lines()
    {
        // 6 px per character: "aaa bbb" is 42 px, one more word would be 66.
        var (world, label) = Label("<color=red>aaa bbb</color> ccc\nabcdefghij", w: 45);
        using var _w = world;

        var lines = world.Commands(DrawKind.Text).Select(c => (c.Text, c.X, c.Y, c.Color)).ToList();
        var red = new Color(255, 0, 0);
        // A line holds 45 / 6, so 7 whole characters. The space at the wrap before "ccc" is
        // dropped, and the ten-letter word, too wide for any line, is cut after its seventh
        // letter. Lines are 12 px apart for a font size of 10.
        Assert.Equal(
            [("aaa bbb", 100f, 320f, red), ("ccc", 100f, 332f, W), ("abcdefg", 100f, 344f, W), ("hij", 100f, 356f, W)],
            lines);

        // Without wrapping only the written line break splits the text, and " ccc" keeps its space
        // because it follows the red run on the same line.
        label.wordWrap = false;
        Assert.Equal(["aaa bbb", " ccc", "abcdefghij"], world.Commands(DrawKind.Text).Select(c => c.Text));
    }

    /// <summary>
    /// The free space is 120 - 60 = 60 across and 100 - 10 = 90 down. Centre and middle take half
    /// of it (30 and 45), right and lower take all. The line counts as 10 high here, its font size,
    /// not the 12 px line spacing.
    /// </summary>
    [Theory]
    [InlineData(TextAnchor.UpperLeft, 100, 320)]
    [InlineData(TextAnchor.MiddleCenter, 100 + 30, 320 + 45)]
    [InlineData(TextAnchor.LowerRight, 100 + 60, 320 + 90)]
    [InlineData(TextAnchor.UpperCenter, 130, 320)]
    [InlineData(TextAnchor.MiddleRight, 160, 365)]
    public void Alignment_places_the_line_in_its_rectangle(TextAnchor alignment, float x, float y)
    {
        // A 120 × 100 rect with its top-left corner at (100, 320) and a 60 × 10 line in it.
        var (world, label) = Label("abcdefghij", w: 120, h: 100);
        using var _w = world;
        label.alignment = alignment;

        var c = Assert.Single(world.Commands(DrawKind.Text));
        Assert.Equal((x, y), (c.X, c.Y));
    }

    [Fact]
    public void Font_size_and_outline_scale_with_the_canvas()
    {
        var (world, label) = Label("12", fontSize: 20);
        using var _w = world;
        label.outlineColor = Color.Black;
        label.color = new Color(255, 0, 0, 128);
        // Twice 1280 × 720, so the canvas scale is 2 and font size 20 is drawn at 40.
        world.Runtime.Screen.Resize(2560, 1440);

        var drawn = world.Commands(DrawKind.Text);

        Assert.Equal(5, drawn.Count);
        Assert.All(drawn, c => Assert.Equal(40f, c.FontSize));
        // The four outline copies come first so that the text itself lies on top. They take over
        // the label's alpha, so opaque black becomes 128.
        Assert.All(drawn.Take(4), c => Assert.Equal(new Color(0, 0, 0, 128), c.Color));
        var main = drawn[4];
        Assert.Equal(new Color(255, 0, 0, 128), main.Color);
        Assert.Equal(
            [(main.X - 2, main.Y), (main.X + 2, main.Y), (main.X, main.Y - 2), (main.X, main.Y + 2)],
            drawn.Take(4).Select(c => (c.X, c.Y)));
    }

    [Fact]
    public void Listed_texts_are_the_drawn_paragraphs_where_their_first_line_is_drawn_and_only_those_shown()
    {
        Text wrapped = null!;
        Canvas canvas = null!;
        using var world = new TestWorld(scene =>
        {
            canvas = UIBuild.Canvas(scene, "Menu");
            wrapped = UIBuild.Text(scene, "wrapped", canvas, 100, 300, 45, 100, "<color=red>aaa bbb</color> ccc\n\n  abcdefghij ");
            wrapped.fontSize = 10;
            // These four must not be listed: one is inactive, one fully transparent, one beyond
            // the right edge of the window and one empty.
            UIBuild.Text(scene, "hidden", canvas, 0, 0, 100, 20, "escondido").gameObject.SetActive(false);
            UIBuild.Text(scene, "clear", canvas, 0, 0, 100, 20, "transparente").color = Color.Clear;
            UIBuild.Text(scene, "off", canvas, 5000, 0, 100, 20, "fora da janela");
            UIBuild.Text(scene, "empty", canvas, 0, 0, 100, 20, "");

            // A panel in front: an opaque plain box hides what lies wholly under it, a see-through
            // dimming does not, and what the box carries is shown.
            UIBuild.Text(scene, "under", canvas, 600, 100, 180, 60, "sob o painel");
            UIBuild.Text(scene, "dimmed", canvas, 900, 100, 100, 20, "atrás da sombra");
            UIBuild.Image(scene, "dim", canvas, 880, 80, 200, 100).color = new Color(0, 0, 0, 200);
            // Later siblings are drawn in front. The box spans x 580 to 780 and the text under it
            // 600 to 780, so a shared edge still counts as wholly covered.
            var box = UIBuild.Image(scene, "box", canvas, 580, 80, 200, 100);
            UIBuild.Text(scene, "onBox", box, 10, 10, 100, 20, "no painel");
        });

        var listed = new List<VisibleText>();
        world.Runtime.UI.CollectTexts(listed);

        // Wrapped lines come back as written, blank paragraphs are left out, each paragraph stands
        // where its first line is drawn (the third paragraph starts on the fourth line, and wraps to three).
        var drawn = world.Commands(DrawKind.Text);
        // Width is the widest line, 7 × 6 = 42. Height is 12 for each line but the last, plus 10:
        // two lines give 22, three give 34.
        Assert.Equal(
            [("aaa bbb ccc", drawn[0].X, drawn[0].Y, 42f, 22f), ("abcdefghij", drawn[2].X, drawn[2].Y, 42f, 34f)],
            listed.Take(2).Select(t => (t.Text, t.X, t.Y, t.Width, t.Height)));
        Assert.All(listed.Take(2), t => Assert.Same(wrapped, t.Label));
        Assert.All(listed, t => Assert.Same(canvas, t.Canvas));
        // The remaining texts follow in drawing order; "sob o painel" is missing because the box
        // hides it.
        Assert.Equal(["atrás da sombra", "no painel"], listed.Skip(2).Select(t => t.Text));
    }
}
