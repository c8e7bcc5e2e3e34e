using System.Numerics;
using Tilebound.Engine.Core;
using Tilebound.Engine.UI;

namespace Tilebound.Game.Items;

/// <summary>
/// A small panel beside the item slot under the pointer (or, with no slot there, the one a pad or
/// the arrow keys moved to): the item's name and its stat lines, for equipment with the difference
/// against the item worn in that slot. It stays inside the window. Its texts are rebuilt only when
/// the slot, its item or the item worn there changes.
/// </summary>
public sealed class ItemTooltip : Component
{
    /// <summary>The panel placed beside the slot; anchored at the canvas's bottom-left corner.</summary>
    public RectTransform? panel;

    public Text? titleText;
    public Text? statsText;

    /// <summary>Canvas units between the slot and the panel, and around the texts inside it.</summary>
    public float gap = 8;

    public float padding = 12;

    public float minimumWidth = 180;

    /// <summary>Height of the name's row; the stat lines start half a padding under it.</summary>
    public float titleRow = 28;

    private IItemSlot? _slot;
    private ItemData? _item;
    private ItemData? _worn;
    private Vector2 _size;

    /// <summary>The slot the panel shows now; null while hidden.</summary>
    public IItemSlot? ShownSlot => panel.Exists() && panel.gameObject.activeSelf ? _slot : null;

    protected override void Awake() => Hide();

    protected override void LateUpdate()
    {
        if (!panel.Exists())
        {
            return;
        }

        var slot = FocusedSlot();
        var item = slot?.SlotItem;
        if (slot is null || item is null)
        {
            Hide();
            return;
        }

        var equipment = EquipmentManager.Instance;
        var worn = slot.ShowsWornItem || equipment is null ? null : equipment.GetItemInSlot(item.itemType);
        if (!ReferenceEquals(slot, _slot) || !ReferenceEquals(item, _item) || !ReferenceEquals(worn, _worn) || !panel.gameObject.activeSelf)
        {
            _slot = slot;
            _item = item;
            _worn = worn;
            Fill(item, slot.ShowsWornItem, equipment is not null);
            panel.gameObject.SetActive(true);
        }

        Place((Component)slot);
    }

    private IItemSlot? FocusedSlot()
    {
        var ui = Runtime.UI;
        return SlotOf(ui.Hovered) ?? SlotOf(ui.NavigationFocus);
    }

    private static IItemSlot? SlotOf(Component? widget) =>
        widget.Exists() && widget.isActiveAndEnabled ? widget.GetComponent<IItemSlot>() : null;

    private void Fill(ItemData item, bool worn, bool canCompare)
    {
        var lines = worn ? ItemStatLines.DescribeWorn(item)
            : canCompare ? ItemStatLines.Describe(item, _worn)
            : ItemStatLines.Describe(item);
        var measurer = Runtime.TextMeasurer;
        var width = minimumWidth;
        var height = 2 * padding;
        if (titleText.Exists())
        {
            titleText.text = item.itemName;
            width = MathF.Max(width, measurer.MeasureWidth(titleText.VisibleText, titleText.fontSize) + (2 * titleText.outlineWidth));
            height += titleRow;
        }

        if (statsText.Exists())
        {
            statsText.text = lines;
            statsText.gameObject.SetActive(lines.Length > 0);
            var visible = statsText.VisibleText.AsSpan();
            var count = 0;
            foreach (var range in visible.Split('\n'))
            {
                width = MathF.Max(width, measurer.MeasureWidth(visible[range], statsText.fontSize) + (2 * statsText.outlineWidth));
                count++;
            }

            if (lines.Length > 0)
            {
                height += (count * statsText.fontSize * statsText.lineSpacing) + (padding / 2);
            }
        }

        _size = new Vector2(MathF.Ceiling(width + (2 * padding)), MathF.Ceiling(height));
        panel!.sizeDelta = _size;
    }

    /// <summary>Right of the slot with its top edge level with the slot's, else left of it; always inside the window.</summary>
    private void Place(Component slot)
    {
        var canvas = panel!.RootCanvas;
        var slotRect = slot.GetComponent<RectTransform>();
        if (canvas is null || slotRect is null)
        {
            return;
        }

        var screen = slotRect.ScreenRect;
        var topLeft = canvas.ScreenToCanvasPoint(new Vector2(screen.X, screen.Y));
        var bottomRight = canvas.ScreenToCanvasPoint(new Vector2(screen.X + screen.Width, screen.Y + screen.Height));
        var room = canvas.Size;

        var x = bottomRight.X + gap;
        if (x + _size.X > room.X)
        {
            x = topLeft.X - gap - _size.X;
        }

        x = Math.Clamp(x, 0, MathF.Max(0, room.X - _size.X));
        var top = Math.Clamp(topLeft.Y, MathF.Min(_size.Y, room.Y), room.Y);
        panel.anchorMin = Vector2.Zero;
        panel.anchorMax = Vector2.Zero;
        panel.pivot = new Vector2(0, 1);
        panel.anchoredPosition = new Vector2(x, top);
    }

    private void Hide()
    {
        _slot = null;
        _item = null;
        _worn = null;
        if (panel.Exists() && panel.gameObject.activeSelf)
        {
            panel.gameObject.SetActive(false);
        }
    }
}
