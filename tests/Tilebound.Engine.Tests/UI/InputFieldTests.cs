/*
 * Checks how an InputField gains and loses focus, edits its text, and shares the keyboard with the
 * rest of the scene. Build makes a scene with a field, its two texts, a second button and a
 * HotkeyProbe, and collects the field's events in the Fixture's lists. Tests then focus the field
 * with ClickOn and feed it through Type, which plays one frame per call. What the field did is
 * read from its text, Changes and Ends, and what got past it from the probe's list.
 */
using Tilebound.Engine.Core;
using Tilebound.Engine.Input;
using Tilebound.Engine.Tests.Support;
using Tilebound.Engine.UI;
using Xunit;

namespace Tilebound.Engine.Tests.UI;

public class InputFieldTests
{
    /// <summary>
    /// Stands in for game code that polls keys in Update. Keys that go down in the same frame are
    /// recorded in the order of the array, not the order they were pressed.
    /// </summary>
    private sealed class HotkeyProbe : Component
    {
        public readonly List<Key> seen = [];

        protected internal override void Update()
        {
            foreach (var k in new[] { Key.I, Key.Enter, Key.Backspace, Key.F11, Key.Escape })
            {
                if (Runtime.Input.GetKeyDown(k))
                {
                    seen.Add(k);
                }
            }
        }
    }

    private sealed record Fixture(TestWorld World, InputField Field, Text Shown, Text Placeholder, Button Other, HotkeyProbe Hotkeys)
    {
        public readonly List<string> Changes = [];
        public readonly List<string> Ends = [];
    }

    /// <summary>
    /// A limit of 0 does not cut the text: tests using the default enter six characters and keep
    /// them all.
    /// </summary>
    private static Fixture Build(int limit = 0, InputContentType type = InputContentType.Standard)
    {
        InputField field = null!;
        Text shown = null!, placeholder = null!;
        Button other = null!;
        HotkeyProbe probe = null!;
        var world = new TestWorld(scene =>
        {
            var canvas = UIBuild.Canvas(scene);
            var box = UIBuild.Image(scene, "name box", canvas, 100, 100, 300, 40);
            field = box.gameObject.AddComponent<InputField>();
            field.characterLimit = limit;
            field.contentType = type;
            shown = UIBuild.Text(scene, "text", box, 0, 0, 300, 40, "");
            placeholder = UIBuild.Text(scene, "placeholder", box, 0, 0, 300, 40, "Digite seu nome");
            field.textComponent = shown;
            field.placeholder = placeholder;
            other = UIBuild.Button(scene, "other", canvas, 600, 100);
            probe = scene.CreateObject("hotkeys").AddComponent<HotkeyProbe>();
        });
        var f = new Fixture(world, field, shown, placeholder, other, probe);
        // The listeners are added once the world exists, so the lists hold nothing raised while
        // the scene was being built.
        field.onValueChanged.AddListener(f.Changes.Add);
        field.onEndEdit.AddListener(f.Ends.Add);
        return f;
    }

    private static void Type(TestWorld world, string text, params Key[] keys)
    {
        // Text and keys are scheduled for the same upcoming frame, and the step then plays it.
        // Scheduling has to come before the step, or the input would miss its frame.
        var frame = world.NextFrame;
        if (text.Length > 0)
        {
            world.Input.Type(frame, text);
        }

        foreach (var k in keys)
        {
            world.Input.Key(frame, k);
        }

        world.Step();
    }

    [Fact]
    public void A_clicked_field_takes_typing_and_backspace_and_Enter_ends_the_edit()
    {
        var f = Build();
        using var _w = f.World;
        Type(f.World, "ignored");
        Assert.Equal("", f.Field.text);

        f.World.ClickOn(f.Field);
        Assert.True(f.Field.isFocused);
        Type(f.World, "Ana");
        // Typed text goes in before Backspace takes effect, so the x is removed again within the
        // frame. The text ends as it began and Changes gets no entry.
        Type(f.World, "x", Key.Backspace);
        Type(f.World, "", Key.Backspace);
        // The n is added at the end before Home moves the caret to the front, which is why the
        // next text lands before "Ann". The shown text keeps "<b>" as plain characters instead of
        // reading it as markup.
        Type(f.World, "n", Key.Left, Key.Home);
        Type(f.World, "<b>");
        f.World.Step();

        Assert.Equal("<b>Ann", f.Field.text);
        Assert.Equal("<b>Ann", f.Shown.VisibleText);
        Assert.Equal(["Ana", "An", "Ann", "<b>Ann"], f.Changes);

        Type(f.World, "", Key.Enter);
        Assert.False(f.Field.isFocused);
        Assert.Equal(["<b>Ann"], f.Ends);
        Type(f.World, "zzz");
        Assert.Equal("<b>Ann", f.Field.text);
    }

    [Fact]
    public void Keys_typed_into_a_focused_field_never_reach_hotkeys()
    {
        var f = Build();
        using var _w = f.World;
        Type(f.World, "i", Key.I);
        f.World.ClickOn(f.Field);
        Type(f.World, "i", Key.I, Key.F11);
        Type(f.World, "", Key.Backspace);
        Type(f.World, "", Key.Enter);
        Type(f.World, "i", Key.I);

        Assert.Equal([Key.I, Key.F11, Key.I], f.Hotkeys.seen);
    }

    /// <summary>Escape both leaves the field and reaches the screen, so one press closes the panel the field is on.</summary>
    [Fact]
    public void Escape_ends_the_edit_and_still_reaches_the_keys_of_the_screen()
    {
        var f = Build();
        using var _w = f.World;
        f.World.ClickOn(f.Field);
        // Text and Escape share a frame, and the typed text is kept: Ends receives "Ana", not the
        // empty text from before the edit.
        Type(f.World, "Ana", Key.Escape);

        Assert.False(f.Field.isFocused);
        Assert.Equal(["Ana"], f.Ends);
        Assert.Equal([Key.Escape], f.Hotkeys.seen);
    }

    [Fact]
    public void The_character_limit_and_the_content_type_filter_typing_and_assignment()
    {
        var f = Build(limit: 4, type: InputContentType.IntegerNumber);
        using var _w = f.World;
        f.World.ClickOn(f.Field);
        // The letter and the second minus are dropped, and dropped characters do not use up the
        // limit. The leading minus does count, so "-123" is full and the 4 is refused.
        Type(f.World, "-1a2-34");
        Assert.Equal("-123", f.Field.text);

        // Assignment goes through the same limit and also raises onValueChanged, with the text
        // already cut.
        f.Field.text = "98765";
        Assert.Equal("9876", f.Field.text);
        Assert.Equal(["-123", "9876"], f.Changes);
    }

    [Fact]
    public void Clicking_elsewhere_ends_the_edit_and_the_placeholder_shows_only_while_empty()
    {
        var f = Build();
        using var _w = f.World;
        var clicked = 0;
        f.Other.onClick.AddListener(() => clicked++);
        Assert.True(f.Placeholder.enabled);

        f.World.ClickOn(f.Field);
        Type(f.World, "Bo");
        Assert.False(f.Placeholder.enabled);
        // One click does two things here: it ends the edit and still reaches the other button.
        f.World.ClickOn(f.Other);

        Assert.False(f.Field.isFocused);
        Assert.Null(f.World.Runtime.UI.FocusedInputField);
        Assert.Equal(["Bo"], f.Ends);
        Assert.Equal(1, clicked);

        f.Field.text = "";
        f.World.Step();
        Assert.True(f.Placeholder.enabled);
    }

    [Fact]
    public void A_field_that_cannot_be_used_does_not_take_focus_and_losing_it_ends_the_edit()
    {
        var f = Build();
        using var _w = f.World;
        f.Field.interactable = false;
        f.World.ClickOn(f.Field);
        Assert.False(f.Field.isFocused);

        f.Field.interactable = true;
        f.World.ClickOn(f.Field);
        Type(f.World, "a");
        // No frame is stepped after this, so the focus and the end event must not wait for the
        // next one.
        f.Field.gameObject.SetActive(false);

        Assert.Null(f.World.Runtime.UI.FocusedInputField);
        Assert.Equal(["a"], f.Ends);
    }
}
