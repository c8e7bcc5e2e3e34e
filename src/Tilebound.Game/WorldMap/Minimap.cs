using System.Numerics;
using Tilebound.Engine.Core;
using Tilebound.Engine.Rendering;
using Tilebound.Engine.Tiles;
using Tilebound.Engine.UI;
using Tilebound.Game.Screens;
using Tilebound.Game.Settings;

namespace Tilebound.Game.WorldMap;

/// <summary>
/// The corner minimap: a square of the map's picture around the player with the same marks, the
/// player in its middle. Its picture is its own small texture, copied from the map's picture only
/// when the player's cell or the explored cells change. It hides when the settings say so, while
/// a screen stands in front of the game (the pause menu, the world map itself), and inside a house,
/// where the map's picture shows only the roof.
/// </summary>
public sealed class Minimap : Component
{
    public MapPicture? picture;
    public GameObject? root;
    public Image? view;
    public Grid? grid;
    public Transform? player;
    public ModalScreens? screens;

    /// <summary>Cells across the shown square (odd, so the player's cell is its middle).</summary>
    public int cells = 31;

    public List<MapMark> marks = [];
    public List<Image> markImages = [];

    /// <summary>House rectangles (min x, min y, max x, max y) inside which the minimap hides.</summary>
    public List<(int MinX, int MinY, int MaxX, int MaxY)> houses = [];

    private Texture? _window;
    private bool _wanted = true;
    private int _x = int.MinValue;
    private int _y = int.MinValue;
    private int _pictureVersion = -1;

    /// <summary>The texture the minimap shows, made on the first use.</summary>
    public Texture? Window => _window;

    protected override void OnEnable()
    {
        _wanted = MinimapSetting.IsOn(Runtime.Prefs);
        MinimapSetting.OnChanged -= OnSettingChanged;
        MinimapSetting.OnChanged += OnSettingChanged;
    }

    protected override void OnDisable() => MinimapSetting.OnChanged -= OnSettingChanged;

    private void OnSettingChanged(bool on) => _wanted = on;

    protected override void LateUpdate() => Refresh();

    /// <summary>
    /// Shows or hides the minimap and, shown, brings it to the player's cell and the explored cells.
    /// PERF: a few field reads a frame; the copy and the marks move only when the cell or the picture changed.
    /// </summary>
    public void Refresh()
    {
        if (!root.Exists() || picture is null || grid is null || !player.Exists())
        {
            return;
        }

        var cell = grid.WorldToCell(player.position);
        var visible = _wanted && !(screens.Exists() && screens.AnyModalInFront) && !InHouse(cell.X, cell.Y);
        if (root.activeSelf != visible)
        {
            root.SetActive(visible);
        }

        if (!visible)
        {
            return;
        }

        picture.Refresh();
        if (cell.X == _x && cell.Y == _y && picture.Texture.Version == _pictureVersion)
        {
            return;
        }

        _x = cell.X;
        _y = cell.Y;
        _pictureVersion = picture.Texture.Version;
        CopyWindow();
        PlaceMarks();
    }

    private bool InHouse(int x, int y)
    {
        foreach (var (minX, minY, maxX, maxY) in houses)
        {
            if (x >= minX && x <= maxX && y >= minY && y <= maxY)
            {
                return true;
            }
        }

        return false;
    }

    private void CopyWindow()
    {
        var ppc = MapPicture.PixelsPerCell;
        var side = cells * ppc;
        if (_window is null)
        {
            _window = new Texture("minimap", side, side, new byte[side * side * 4]);
            if (view is not null)
            {
                view.sprite = new Sprite("minimap", _window, new RectInt(0, 0, side, side), new Vector2(0.5f, 0.5f), ppc);
            }
        }

        var source = picture!.Texture.Pixels;
        var target = _window.Pixels;
        var sourceWidth = picture.Width * ppc;
        var sourceHeight = picture.Height * ppc;
        var half = cells / 2;

        // The window's top-left pixel in the picture (whose rows run from the top of the map down).
        var left = (_x - half) * ppc;
        var top = (picture.Height - 1 - (_y + half)) * ppc;
        for (var row = 0; row < side; row++)
        {
            var sy = top + row;
            var t = row * side * 4;
            if ((uint)sy >= (uint)sourceHeight)
            {
                FillFog(target, t, side, row);
                continue;
            }

            var from = Math.Max(0, -left);
            var to = Math.Min(side, sourceWidth - left);
            if (from > 0 || to < side)
            {
                FillFog(target, t, side, row);
            }

            if (to > from)
            {
                Array.Copy(source, ((sy * sourceWidth) + left + from) * 4, target, t + (from * 4), (to - from) * 4);
            }
        }

        _window.MarkChanged();
    }

    private static void FillFog(byte[] target, int start, int side, int row)
    {
        for (var col = 0; col < side; col++)
        {
            var fog = MapPicture.FogColor(col / MapPicture.PixelsPerCell, row / MapPicture.PixelsPerCell);
            var i = start + (col * 4);
            target[i] = fog.R;
            target[i + 1] = fog.G;
            target[i + 2] = fog.B;
            target[i + 3] = 255;
        }
    }

    private void PlaceMarks()
    {
        if (view?.rectTransform is not { } rect)
        {
            return;
        }

        var unit = rect.sizeDelta.X / cells;
        var half = cells / 2;
        for (var i = 0; i < marks.Count && i < markImages.Count; i++)
        {
            var mark = marks[i];
            var image = markImages[i];

            // A cell short of the edge, so a mark never hangs over the frame.
            var dx = mark.X - (_x - half);
            var dy = mark.Y - (_y - half);
            var inside = dx >= 1 && dx < cells - 1 && dy >= 1 && dy < cells - 1 && picture!.Explored.IsExplored(mark.X, mark.Y);
            image.enabled = inside;
            if (inside && image.rectTransform is { } rt)
            {
                rt.anchoredPosition = new Vector2((dx + 0.5f) * unit, (dy + 0.5f) * unit);
            }
        }
    }
}
