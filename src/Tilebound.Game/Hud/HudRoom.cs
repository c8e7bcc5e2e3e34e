using System.Numerics;
using Tilebound.Engine.Core;
using Tilebound.Engine.UI;

namespace Tilebound.Game.Hud;

/// <summary>
/// How much room the HUD asks of the window, and so how far a larger interface scale grows it.
/// The touch controls along the edges fit a shorter canvas than the reference, so they grow in a
/// 16:9 window too; an open panel (the character sheet, the bag) needs the full reference height to
/// sit between the bars and the potions, so while one shows the HUD falls back to that room.
/// </summary>
public sealed class HudRoom : Component
{
    /// <summary>
    /// The least canvas the edge controls fit without touching: the right-hand columns (the top
    /// buttons with the zoom stack, and the target button over the ability) meet at about 610 units.
    /// </summary>
    public static readonly Vector2 ControlsRoom = new(960, 620);

    public Canvas? canvas;

    /// <summary>The room while any panel listed here shows.</summary>
    public Vector2 panelRoom = new(960, 720);

    public Vector2 controlsRoom = ControlsRoom;

    public List<GameObject> panels = [];

    protected override void Awake() => Apply();

    // PERF: after every update, so the frame draws (and the next frame's pointer hits) at the room the
    // panels opened or closed this frame ask for; a field write, no allocation.
    protected override void LateUpdate() => Apply();

    private void Apply()
    {
        if (canvas is null)
        {
            return;
        }

        var room = controlsRoom;
        foreach (var panel in panels)
        {
            if (panel.Exists() && panel.activeSelf)
            {
                room = panelRoom;
                break;
            }
        }

        canvas.minimumSize = room;
    }
}
