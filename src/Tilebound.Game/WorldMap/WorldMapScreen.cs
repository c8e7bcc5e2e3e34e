using System.Numerics;
using Tilebound.Engine.Core;
using Tilebound.Engine.Tiles;
using Tilebound.Engine.UI;
using Tilebound.Game.Controls;

namespace Tilebound.Game.WorldMap;

/// <summary>
/// The world map screen: the whole map's picture with its marks and a legend. It is a modal
/// screen, so while it is open only its own controls work; Back (Esc, the pad's B) closes it, and
/// so does the map's own key or pad button. The marks of cells not yet explored stay hidden. What
/// it shows is brought up to date when it opens, never per frame.
/// </summary>
public sealed class WorldMapScreen : Component
{
    public GameObject? panel;
    public MapPicture? picture;
    public ControlBindings? bindings;
    public Grid? grid;
    public Transform? player;

    /// <summary>The marks with their images on the map, in the same order.</summary>
    public List<MapMark> marks = [];
    public List<Image> markImages = [];
    public RectTransform? playerMark;

    /// <summary>The map's picture rectangle, in which the marks are placed.</summary>
    public RectTransform? mapRect;

    /// <summary>
    /// The HUD, left undrawn while the map is open: its controls wait behind the map anyway, and
    /// under software rendering the pixels it would cover pay for the map's own.
    /// </summary>
    public Canvas? hudCanvas;

    private int _openedFrame = -1;

    public bool IsOpen => panel.Exists() && panel.activeSelf;

    public void Open()
    {
        if (!panel.Exists() || panel.activeSelf)
        {
            return;
        }

        Show();
        panel.SetActive(true);
        SetHudShown(false);
        _openedFrame = Time.FrameCount;
    }

    public void Close()
    {
        if (panel.Exists())
        {
            panel.SetActive(false);
        }

        SetHudShown(true);
    }

    // Also when the scene goes away, so the HUD never stays hidden behind a map that is gone.
    protected override void OnDisable() => SetHudShown(true);

    private void SetHudShown(bool shown)
    {
        if (hudCanvas.Exists())
        {
            hudCanvas.enabled = shown;
        }
    }

    public void Toggle()
    {
        if (IsOpen)
        {
            Close();
        }
        else
        {
            Open();
        }
    }

    // Back reaches the screen through its close button; the map's own input is read here, since
    // while a modal screen is in front the HUD's bindings do not press anything.
    protected override void Update()
    {
        if (IsOpen && bindings is not null && _openedFrame != Time.FrameCount && bindings.WentDown(ControlAction.WorldMap, Runtime.Input))
        {
            Close();
        }
    }

    /// <summary>Brings the picture and the marks up to the explored cells and the player's cell.</summary>
    public void Show()
    {
        if (picture is null || mapRect is null)
        {
            return;
        }

        picture.Refresh();
        var explored = picture.Explored;
        for (var i = 0; i < marks.Count && i < markImages.Count; i++)
        {
            var mark = marks[i];
            var image = markImages[i];
            image.enabled = explored.IsExplored(mark.X, mark.Y);
            Place(image.rectTransform, mark.X, mark.Y);
        }

        if (playerMark is not null && grid is not null && player.Exists())
        {
            var cell = grid.WorldToCell(player.position);
            Place(playerMark, cell.X, cell.Y);
        }
    }

    private void Place(RectTransform? rt, int x, int y)
    {
        if (rt is null || picture is null || mapRect is null)
        {
            return;
        }

        var size = mapRect.sizeDelta;
        rt.anchoredPosition = new Vector2((x + 0.5f) * size.X / picture.Width, (y + 0.5f) * size.Y / picture.Height);
    }
}
