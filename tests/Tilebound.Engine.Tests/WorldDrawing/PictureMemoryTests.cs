/*
 * Checks that a picture memory recognises an unchanged draw list and notices each kind of change.
 * Every case remembers a list from Build, confirms that a second build matches, then alters one
 * built afresh and expects a mismatch. Build must therefore give equal lists each time, with the
 * sprite at index 0, the rectangle at 1 and the text at 2.
 */
using Tilebound.Engine.Rendering;
using Xunit;

namespace Tilebound.Engine.Tests.WorldDrawing;

public class PictureMemoryTests
{
    /// <summary>
    /// Both textures hold equal bytes, so the "retextured" case passes only if textures are told
    /// apart as objects.
    /// </summary>
    private static readonly Texture s_art = new("art", 1, 1, [1, 2, 3, 4]);
    private static readonly Texture s_other = new("other", 1, 1, [1, 2, 3, 4]);

    public static TheoryData<string> Changes =>
    [
        "moved", "resized", "recoloured", "retextured", "repainted", "reframed", "flipped", "turned",
        "retexted", "resized text", "longer", "shorter", "cleared otherwise", "world grid", "world count", "window",
    ];

    [Theory]
    [MemberData(nameof(Changes))]
    public void Any_change_to_what_the_list_draws_is_a_new_picture_and_a_list_built_again_the_same_is_not(string change)
    {
        var memory = new PictureMemory();
        var list = Build();
        Assert.False(memory.Matches(list, 640, 480));
        memory.Remember(list, 640, 480);

        // Built afresh with equal texts in new strings: still the same picture.
        Assert.True(memory.Matches(Build(), 640, 480));

        var changed = Build();
        var (width, height) = (640, 480);
        switch (change)
        {
            case "moved": changed[0].X += 0.5f; break;
            case "resized": changed[0].Height += 1; break;
            case "recoloured": changed[1].Color = Color.Red; break;
            case "retextured": changed[0].Texture = s_other; break;
            // Marks the texture that the remembered list also uses, so comparing references alone
            // would miss it. The mark outlasts the case, but each case remembers its own list
            // first.
            case "repainted": s_art.MarkChanged(); break;
            case "reframed": changed[0].Source = new RectInt(0, 0, 1, 2); break;
            case "flipped": changed[0].FlipX = true; break;
            case "turned": changed[0].Rotation = 90; break;
            case "retexted": changed[2].Text = "Ouro: 13"; break;
            case "resized text": changed[2].FontSize = 21; break;
            case "longer": changed.AddRect(0, 0, 1, 1, Color.White); break;
            case "shorter": changed = Build(withText: false); break;
            case "cleared otherwise": changed.ClearColor = Color.Black; break;
            case "world grid": changed.MarkWorld(3, 1, 0); break;
            // Same grid as in Build, but marked after three commands instead of one.
            case "world count": changed.MarkWorld(2, 0, 0); break;
            case "window": width = 641; break;
            default: throw new ArgumentOutOfRangeException(nameof(change));
        }

        Assert.False(memory.Matches(changed, width, height));
        memory.Remember(changed, width, height);
        Assert.True(memory.Matches(changed, width, height));
        memory.Forget();
        // Forgetting leaves nothing to match, even the list remembered just before.
        Assert.False(memory.Matches(changed, width, height));
    }

    private static DrawList Build(bool withText = true)
    {
        var list = new DrawList { ClearColor = new Color(10, 20, 30) };
        list.AddSprite(s_art, new RectInt(0, 0, 1, 1), 4, 8, 16, 16, Color.White);
        list.MarkWorld(2, 0, 0);
        list.AddRect(1, 2, 3, 4, Color.Blue);
        if (withText)
        {
            // Concat makes a new string on each call, where a literal would be one shared object,
            // so texts must be compared by content.
            list.AddText(string.Concat("Ouro: ", "12"), 5, 6, 20, Color.White);
        }

        return list;
    }
}
