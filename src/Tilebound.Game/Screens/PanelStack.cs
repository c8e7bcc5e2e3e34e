using Tilebound.Engine.Core;
using Tilebound.Engine.UI;

namespace Tilebound.Game.Screens;

/// <summary>
/// The panels that are not modal (character sheet, bag, shop window), each known by its close
/// button, in the order they were opened: the one opened last is drawn over the others that
/// share its parent, and is the one Escape closes first. A panel counts as open while its close
/// button shows; openings are noticed after the frame's updates, before anything is drawn.
/// </summary>
public sealed class PanelStack : Component
{
    private readonly List<Entry> _panels = [];
    private int _openings;

    /// <summary>Adds the panel that <paramref name="closeButton"/> closes: its ancestor just below the canvas.</summary>
    public void Add(Button closeButton) => _panels.Add(new Entry(closeButton, PanelOf(closeButton.transform)));

    /// <summary>The close button of the open panel opened last, or none.</summary>
    public Button? TopmostClose
    {
        get
        {
            Entry? top = null;
            foreach (var entry in _panels)
            {
                if (entry.IsOpen && (top is null || entry.OpenedAt > top.OpenedAt))
                {
                    top = entry;
                }
            }

            return top?.Close;
        }
    }

    protected override void LateUpdate()
    {
        foreach (var entry in _panels)
        {
            var open = entry.IsOpen;
            if (open && !entry.WasOpen)
            {
                entry.OpenedAt = ++_openings;
                BringToFront(entry.Panel);
            }

            entry.WasOpen = open;
        }
    }

    /// <summary>Puts the panel above every other panel of its parent, leaving everything else where it is.</summary>
    private void BringToFront(Transform panel)
    {
        var top = panel.GetSiblingIndex();
        foreach (var other in _panels)
        {
            if (other.Panel != panel && other.Panel.parent == panel.parent && other.Panel.GetSiblingIndex() > top)
            {
                top = other.Panel.GetSiblingIndex();
            }
        }

        panel.SetSiblingIndex(top);
    }

    private static Transform PanelOf(Transform closeButton)
    {
        var panel = closeButton;
        while (panel.parent is { } parent && parent.parent is not null && parent.gameObject.GetComponent<Canvas>() is null)
        {
            panel = parent;
        }

        return panel;
    }

    private sealed class Entry(Button close, Transform panel)
    {
        public Button Close { get; } = close;

        public Transform Panel { get; } = panel;

        public bool WasOpen { get; set; }

        public int OpenedAt { get; set; }

        public bool IsOpen => Close.Exists() && Close.isActiveAndEnabled;
    }
}
