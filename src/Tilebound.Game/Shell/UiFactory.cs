using System.Numerics;
using Tilebound.Engine.Core;
using Tilebound.Engine.Rendering;
using Tilebound.Engine.UI;
using Tilebound.Game.Content;
using Tilebound.Game.Widgets;

namespace Tilebound.Game.Shell;

/// <summary>Small helpers that build the HUD's panels, labels and buttons in the game's look.</summary>
internal sealed class UiFactory(Scene scene, GameContent content)
{
    public static readonly Color PanelFill = new(26, 28, 44);
    public static readonly Color ButtonFace = new(51, 60, 87);

    /// <summary>
    /// A button that cannot be used is dimmed but stays opaque: a see-through face would let a
    /// roof behind it show under its icon and count.
    /// </summary>
    public static readonly ColorBlock ButtonColors = ColorBlock.Default with { DisabledColor = new Color(110, 114, 130) };
    public static readonly Color TextColor = new(244, 244, 244);

    public Scene Scene { get; } = scene;

    public GameContent Content { get; } = content;

    /// <summary>
    /// The layout is drawn for 1280 × 720, but scaled against a 4:3 reference, so 16:9 and wider
    /// windows show it as drawn while squarer and portrait windows get larger touch targets and
    /// readable text instead of shrinking it to fit 1280 units across. Every builder keeps its
    /// elements within 960 units of width.
    /// </summary>
    public static readonly Vector2 ReferenceResolution = new(960, 720);

    /// <summary>
    /// The room the layout needs: its full width, and the height of the tallest window (the shop)
    /// with a margin. A larger interface scale grows the canvas only while this still fits.
    /// </summary>
    public static readonly Vector2 MinimumLayoutSize = new(960, 680);

    /// <summary>Canvas units per source pixel of the frames' borders, so every frame is equally thin.</summary>
    public const float FrameScale = 3;

    private readonly Dictionary<string, Sprite?> _framed = [];

    /// <param name="layoutSize">The room the canvas's layout needs, when less than the reference: a larger interface scale grows it up to that.</param>
    public GameObject Canvas(string name, int sortingOrder, Vector2? layoutSize = null)
    {
        var obj = Scene.CreateObject(name);
        var canvas = obj.AddComponent<Canvas>();
        canvas.sortingOrder = sortingOrder;
        canvas.referenceResolution = ReferenceResolution;

        // A larger interface grows a canvas only while its whole layout still fits; the HUD's is
        // drawn to fill the reference, so only smaller canvases (menus, dialogs) say they need less.
        canvas.minimumSize = layoutSize ?? ReferenceResolution;
        var rt = obj.AddComponent<RectTransform>();
        rt.StretchToParent();
        return obj;
    }

    /// <summary>A rect anchored at one point of its parent (anchor and pivot the same fraction).</summary>
    public RectTransform Rect(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var obj = Scene.CreateObject(name, parent);
        var rt = obj.AddComponent<RectTransform>();
        rt.anchorMin = anchor;
        rt.anchorMax = anchor;
        rt.pivot = anchor;
        rt.anchoredPosition = position;
        rt.sizeDelta = size;
        return rt;
    }

    /// <summary>
    /// An interface frame sprite nine-sliced at its outer <paramref name="border"/> pixels, so a
    /// large panel keeps a thin frame and rounded corners instead of stretching them; null when the
    /// art is missing.
    /// </summary>
    public Sprite? Framed(string spriteName, int border = 3)
    {
        if (_framed.TryGetValue(spriteName, out var cached))
        {
            return cached;
        }

        var plain = Content.Sprite(spriteName);
        var framed = plain is null
            ? null
            : new Sprite(plain.Name, plain.Texture, plain.Region, plain.Pivot, plain.PixelsPerUnit) { Border = new Vector4(border) };
        _framed[spriteName] = framed;
        return framed;
    }

    /// <summary>Puts a framed sprite on an image, drawn with the shared frame thickness.</summary>
    public void Frame(Image image, string spriteName, int border = 3)
    {
        image.sprite = Framed(spriteName, border);
        image.borderScale = FrameScale;
    }

    public Image Panel(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, Color? fill = null)
    {
        var rt = Rect(name, parent, anchor, position, size);
        var image = rt.gameObject.AddComponent<Image>();
        Frame(image, "ui_panel");

        // The panel art carries its own colours; a plain fill stands in when it is missing.
        image.color = fill ?? (image.sprite is null ? PanelFill : Color.White);
        return image;
    }

    public Text Label(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, string text,
        float fontSize = 20, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var rt = Rect(name, parent, anchor, position, size);
        var label = rt.gameObject.AddComponent<Text>();
        label.text = text;
        label.fontSize = fontSize;
        label.alignment = alignment;
        label.color = TextColor;
        label.outlineColor = new Color(26, 28, 44);
        return label;
    }

    /// <summary>The first-time hints' line: one line near the bottom centre, over whatever was built before it.</summary>
    public Text HintLabel(Transform parent, Vector2 aboveBottom)
    {
        var label = Label("HintText", parent, new Vector2(0.5f, 0), aboveBottom, new Vector2(520, 34), "", 22);
        label.color = new Color(255, 205, 117);
        label.raycastTarget = false;
        return label;
    }

    private ObjectTemplate? _clickSoundTemplate;

    /// <summary>Every button clicks when used (keys included, since they press the button).</summary>
    private void AddClickSound(GameObject buttonObject)
    {
        var clip = Content.Sound("click");
        if (clip is null)
        {
            return;
        }

        _clickSoundTemplate ??= new ObjectTemplate("ClickSound", static o => o.AddComponent<Tilebound.Engine.Audio.AudioSource>());
        var sound = buttonObject.AddComponent<PlaySoundOnKey>();
        sound.soundClip = clip;
        sound.audioTemplate = _clickSoundTemplate;
    }

    /// <summary>A pressable button with an optional icon and caption.</summary>
    public Button Button(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size,
        string? caption, string? iconSprite = null, float fontSize = 18)
    {
        var rt = Rect(name, parent, anchor, position, size);
        var face = rt.gameObject.AddComponent<Image>();
        Frame(face, "ui_button");
        face.color = face.sprite is null ? ButtonFace : Color.White;
        var button = rt.gameObject.AddComponent<Button>();
        button.targetGraphic = face;
        button.colors = ButtonColors;
        AddClickSound(rt.gameObject);

        var dim = rt.gameObject.AddComponent<DimWhenDisabled>();
        dim.button = button;
        var icon = iconSprite is null ? null : Content.Sprite(iconSprite);
        if (icon is not null)
        {
            var iconRt = Rect("Icon", rt.transform, new Vector2(0.5f, 0.5f), new Vector2(0, caption is null ? 0 : 8),
                size * (caption is null ? 0.7f : 0.55f));
            var img = iconRt.gameObject.AddComponent<Image>();
            img.sprite = icon;
            img.raycastTarget = false;
            dim.icon = img;
        }

        if (caption is not null)
        {
            var anchorY = icon is null ? 0.5f : 0f;
            var label = Label("Caption", rt.transform, new Vector2(0.5f, anchorY), new Vector2(0, icon is null ? 0 : 4),
                new Vector2(size.X, icon is null ? size.Y : fontSize + 6), caption, fontSize);
            label.raycastTarget = false;
            dim.caption = label;
        }

        return button;
    }
}
