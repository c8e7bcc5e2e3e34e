/*
 * Builds the hidden modal panel that asks before a new game starts and wires it to a
 * NewGameConfirmation. Build lays out the dim root, the box, its texts and two buttons, then gives
 * the confirmation its references and save callbacks, and connects the clicks last. From then on
 * the confirmation is in control: the menu's button calls Open, the panel's own buttons call
 * Confirm or Cancel.
 */
using System.Numerics;
using Tilebound.Engine.Core;
using Tilebound.Engine.Rendering;
using Tilebound.Engine.UI;
using Tilebound.Game.Menus;
using Tilebound.Game.Persistence;
using Tilebound.Game.Quests;
using Tilebound.Game.Screens;

namespace Tilebound.Game.Shell;

/// <summary>The main menu's "Novo jogo" confirmation: a modal panel with "Começar" and "Cancelar".</summary>
internal static class NewGamePanelBuilder
{
    private static readonly Vector2 Center = new(0.5f, 0.5f);
    private static readonly Vector2 TopCenter = new(0.5f, 1);
    private static readonly Vector2 BottomCenter = new(0.5f, 0);

    private static readonly Vector2 PanelSize = new(700, 330);

    /// <summary>Builds the panel (hidden) on <paramref name="canvas"/>; <paramref name="open"/> shows it.</summary>
    public static NewGameConfirmation Build(UiFactory ui, GameObject canvas, ModalScreens screens, Button open, SceneLoader loader)
    {
        var root = ui.Scene.CreateObject("NewGamePanel", canvas.transform);
        root.AddComponent<RectTransform>().StretchToParent();

        // The dim backing takes the taps, so the menu's buttons behind the panel cannot be pressed.
        root.AddComponent<Image>().color = new Color(26, 28, 44, 225);
        var box = ui.Panel("NewGameBox", root.transform, Center, Vector2.Zero, PanelSize);
        // Centred and 12 smaller than the box both ways: 688 by 318 inside 700 by 330 leaves a rim
        // of 6 on each side.
        var backing = ui.Rect("Backing", box.transform, Center, Vector2.Zero, PanelSize - new Vector2(12, 12)).gameObject.AddComponent<Image>();
        backing.color = new Color(26, 28, 44);
        backing.raycastTarget = false;
        var b = box.transform;

        ui.Label("Title", b, TopCenter, new Vector2(0, -22), new Vector2(600, 50), "Novo jogo", 38);
        var question = ui.Label("Question", b, TopCenter, new Vector2(0, -84), new Vector2(640, 80), NewGameConfirmation.QuestionWithSave, 22);
        var problem = ui.Label("Problem", b, TopCenter, new Vector2(0, -166), new Vector2(640, 56), "", 20);
        problem.color = new Color(255, 120, 110);
        problem.gameObject.SetActive(false);

        // The centres lie 260 apart and each button is 240 wide, which leaves a gap of 20 between
        // them.
        var start = ui.Button("StartNewGameButton", b, BottomCenter, new Vector2(-130, 24), new Vector2(240, 68), "Começar", null, 26);
        var cancel = ui.Button("CancelNewGameButton", b, BottomCenter, new Vector2(130, 24), new Vector2(240, 68), "Cancelar", null, 26);

        // Sits on the canvas, not on the root, so switching the panel off does not switch off the
        // component that opens it.
        var confirmation = canvas.AddComponent<NewGameConfirmation>();
        confirmation.panel = root;
        confirmation.questionText = question;
        confirmation.problemText = problem;
        confirmation.sceneLoader = loader;
        confirmation.gameSceneName = GameBootstrap.GameScene;
        var dataFolder = ui.Scene.Runtime.App.DataFolder;
        // This callback and the next run when they are invoked, not here, so the save check and
        // DateTime.Now reflect that moment; only the folder path is fixed at build time.
        confirmation.hasSave = () => SaveArchive.HasSave(dataFolder);
        confirmation.keepCurrentSave = () => SaveArchive.KeepForNewGame(dataFolder, DateTime.Now, [QuestJournal.SideFileName]);

        screens.Add(root, cancel);
        start.onClick.AddListener(confirmation.Confirm);
        cancel.onClick.AddListener(confirmation.Cancel);
        open.onClick.AddListener(confirmation.Open);
        root.SetActive(false);
        return confirmation;
    }
}
