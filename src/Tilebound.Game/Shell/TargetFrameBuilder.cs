using System.Numerics;
using Tilebound.Engine.Core;
using Tilebound.Engine.UI;
using Tilebound.Game.Classes;
using Tilebound.Game.Hud;
using Tilebound.Game.Player;
using Tilebound.Game.World;

namespace Tilebound.Game.Shell;

/// <summary>The selected enemy's frame under the vitals panel, and the name label that follows the pointer over an enemy.</summary>
internal static class TargetFrameBuilder
{
    private static readonly Vector2 TopLeft = new(0, 1);
    private static readonly Vector2 TopRight = new(1, 1);

    public static void Build(UiFactory ui, HudBuilder.Hud hud, GameObject player)
    {
        var root = hud.Canvas.transform;
        var level = player.GetComponent<PlayerLevel>();

        // Under the vitals panel, the same left margin; narrow enough to stay clear of the
        // notice line at the top centre of the narrowest canvas.
        var panel = ui.Panel("TargetFrame", root, TopLeft, new Vector2(12, -166), new Vector2(300, 84));
        panel.raycastTarget = false;
        var p = panel.transform;
        var frame = hud.Canvas.AddComponent<TargetFrame>();
        frame.frame = panel.gameObject;
        frame.playerLevel = level;
        frame.nameText = ui.Label("TargetName", p, TopLeft, new Vector2(14, -10), new Vector2(192, 28), "", 22, TextAnchor.MiddleLeft);
        frame.levelText = ui.Label("TargetLevel", p, TopRight, new Vector2(-14, -10), new Vector2(80, 28), "", 22, TextAnchor.MiddleRight);
        (frame.healthBar, frame.healthText) = VitalsHudBuilder.Bar(ui, p, "TargetHealthBar", new Vector2(12, -44), new Vector2(276, 28),
            VitalsHudBuilder.HealthRed);
        panel.gameObject.SetActive(false);

        var hover = hud.Canvas.AddComponent<EnemyHover>();
        hover.canvas = hud.Canvas.GetComponent<Canvas>();
        hover.enemyLayers = GameLayers.Enemies;
        hover.playerLevel = level;
        hover.label = ui.Label("EnemyHoverText", root, Vector2.Zero, Vector2.Zero, new Vector2(240, 30), "", 22, TextAnchor.MiddleLeft);
        hover.label.gameObject.SetActive(false);
    }
}
