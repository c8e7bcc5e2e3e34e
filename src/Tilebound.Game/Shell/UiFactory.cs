using System.Numerics;
using Tilebound.Engine.Core;
using Tilebound.Engine.Rendering;
using Tilebound.Engine.UI;
using Tilebound.Game.Content;

namespace Tilebound.Game.Shell;

/// <summary>Small helpers that build the HUD's panels, labels and buttons in the game's look.</summary>
internal sealed class UiFactory(Scene scene, GameContent content)
{
    public static readonly Color PanelFill = new(26, 28, 44, 215);
    public static readonly Color ButtonFace = new(51, 60, 87, 235);
    public static readonly Color TextColor = new(244, 244, 244);

    public Scene Scene { get; } = scene;

    public GameContent Content { get; } = content;

    public GameObject Canvas(string name, int sortingOrder)
    {
        var obj = Scene.CreateObject(name);
        obj.AddComponent<Canvas>().sortingOrder = sortingOrder;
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

    public Image Panel(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, Color? fill = null)
    {
        var rt = Rect(name, parent, anchor, position, size);
        var image = rt.gameObject.AddComponent<Image>();
        image.sprite = Content.Sprite("ui_panel");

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
        face.sprite = Content.Sprite("ui_button");
        face.color = Content.Sprite("ui_button") is null ? ButtonFace : Color.White;
        var button = rt.gameObject.AddComponent<Button>();
        button.targetGraphic = face;
        AddClickSound(rt.gameObject);

        var icon = iconSprite is null ? null : Content.Sprite(iconSprite);
        if (icon is not null)
        {
            var iconRt = Rect("Icon", rt.transform, new Vector2(0.5f, 0.5f), new Vector2(0, caption is null ? 0 : 8),
                size * (caption is null ? 0.7f : 0.55f));
            var img = iconRt.gameObject.AddComponent<Image>();
            img.sprite = icon;
            img.raycastTarget = false;
        }

        if (caption is not null)
        {
            var anchorY = icon is null ? 0.5f : 0f;
            var label = Label("Caption", rt.transform, new Vector2(0.5f, anchorY), new Vector2(0, icon is null ? 0 : 4),
                new Vector2(size.X, icon is null ? size.Y : fontSize + 6), caption, fontSize);
            label.raycastTarget = false;
        }

        return button;
    }
}
