using Tilebound.Engine.Core;
using Tilebound.Game.Controls;
using Tilebound.Game.Screens;

namespace Tilebound.Game.Shell;

/// <summary>Walking by keys, stick and d-pad, and the controls overlay, all reading one bindings table.</summary>
internal static class ControlsBuilder
{
    public static void Build(UiFactory ui, HudBuilder.Hud hud, GameObject player, ControlBindings bindings)
    {
        hud.Hotkeys.bindings = bindings;
        var screens = hud.Hotkeys.screens ??= hud.Canvas.AddComponent<ModalScreens>();
        var walk = player.AddComponent<PlayerKeyWalk>();
        walk.bindings = bindings;
        walk.screens = screens;
        walk.hotkeys = hud.Hotkeys;
        ControlsOverlayBuilder.Build(ui, screens, bindings);
    }
}
