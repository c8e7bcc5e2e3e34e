/*
 * Connects the loaded mods to a scene in two independent ways. AddSaveNote registers a side file
 * with the save manager, so the note of active mods goes with the save. BuildPanel creates the
 * hidden mods list over the settings, with a fixed number of rows whose buttons call ModsPanel by
 * row index. It fills that component's references first and passes it the mods last.
 */
using System.Numerics;
using Tilebound.Engine.Core;
using Tilebound.Engine.Rendering;
using Tilebound.Engine.UI;
using Tilebound.Game.Content;
using Tilebound.Game.Mods;
using Tilebound.Game.Persistence;
using Tilebound.Game.Screens;
using Tilebound.Game.Settings;

namespace Tilebound.Game.Shell;

/// <summary>Wires the mods into a scene: the save's note of which mods were on, and the settings' list of them.</summary>
internal static class ModsBuilder
{
    /// <summary>
    /// Notes the loaded mods beside the save. Only where mods are or were: without a mods folder
    /// and without an earlier note, the data folder stays as it always was.
    /// </summary>
    public static void AddSaveNote(Scene scene, SaveLoadManager save, GameContent content)
    {
        var side = new ModsSideFile(content.Mods, scene.Runtime.Log);
        var path = Path.Combine(scene.Runtime.App.DataFolder, side.FileName);
        // One reason is enough: mods are loaded now, a note exists, or only its backup does. After
        // the last mod is removed Count is 0, but the earlier note still gets the side file
        // registered.
        if (content.Mods.Count > 0 || File.Exists(path) || File.Exists(path + SaveLoadManager.BackupSuffix))
        {
            save.sideFiles.Add(side);
        }
    }

    public const int SortingOrder = SettingsPanelBuilder.SortingOrder + 1;
    public const string OpenButtonCaption = "Mods";
    /// <summary>
    /// Length of the five row arrays and the most rows on screen. The note under them ends at -516
    /// and the close button starts at -530, so an eighth row would push the note into the button.
    /// </summary>
    public const int Rows = 7;

    private static readonly Vector2 Center = new(0.5f, 0.5f);
    private static readonly Vector2 TopLeft = new(0, 1);
    private static readonly Vector2 BoxSize = new(900, 600);
    private const float RowHeight = 56;
    private const float FirstRowY = -80;

    /// <summary>The list of the mods this run found, hidden, stacked over the settings like the keys screen.</summary>
    public static ModsPanel BuildPanel(UiFactory ui, ModalScreens screens)
    {
        var canvas = ui.Canvas("ModsCanvas", SortingOrder);
        canvas.GetComponent<Canvas>()!.followsInterfaceScale = false;
        var mods = canvas.AddComponent<ModsPanel>();

        var panelObj = ui.Scene.CreateObject("ModsPanel", canvas.transform);
        panelObj.AddComponent<RectTransform>().StretchToParent();
        panelObj.AddComponent<Image>().color = new Color(26, 28, 44, 170);
        var box = ui.Panel("ModsBox", panelObj.transform, Center, Vector2.Zero, BoxSize);
        // Leaves six units of the frame visible on each side and, as the first child, stays behind
        // the text and buttons added below.
        var backing = ui.Rect("Backing", box.transform, Center, Vector2.Zero, BoxSize - new Vector2(12, 12)).gameObject.AddComponent<Image>();
        backing.color = UiFactory.PanelFill;
        backing.raycastTarget = false;
        var boxTransform = box.transform;
        ui.Label("Title", boxTransform, new Vector2(0.5f, 1), new Vector2(0, -16), new Vector2(600, 44), OpenButtonCaption, 32);

        mods.nameTexts = new Text[Rows];
        mods.stateTexts = new Text[Rows];
        mods.switchButtons = new Button[Rows];
        mods.switchTexts = new Text[Rows];
        mods.upButtons = new Button[Rows];
        for (var i = 0; i < Rows; i++)
        {
            // Rows run down from -80 in steps of 56, so row 6 is at -416. Across, name, state,
            // switch and "Subir" start at 28, 322, 630 and 770, ending at 870 in a box 900 wide.
            var y = FirstRowY - (i * RowHeight);
            // A copy for the two closures below; the loop variable itself would read 7 by the time
            // a button is clicked.
            var row = i;
            mods.nameTexts[i] = ui.Label("ModName_" + i, boxTransform, TopLeft, new Vector2(28, y), new Vector2(290, 44), "", 20, TextAnchor.MiddleLeft);
            mods.stateTexts[i] = ui.Label("ModState_" + i, boxTransform, TopLeft, new Vector2(322, y), new Vector2(300, 44), "", 15, TextAnchor.MiddleLeft);
            mods.stateTexts[i].color = new Color(190, 194, 210);
            var toggle = ui.Button("ModSwitch_" + i, boxTransform, TopLeft, new Vector2(630, y), new Vector2(130, 44), "", null, 18);
            toggle.onClick.AddListener(() => mods.Toggle(row));
            mods.switchButtons[i] = toggle;
            // Needs the button's text child to be called "Caption"; the panel writes the switch's
            // wording through this reference.
            mods.switchTexts[i] = toggle.transform.Find("Caption")!.gameObject.GetComponent<Text>()!;
            var up = ui.Button("ModUp_" + i, boxTransform, TopLeft, new Vector2(770, y), new Vector2(100, 44), "Subir", null, 18);
            up.onClick.AddListener(() => mods.MoveUp(row));
            mods.upButtons[i] = up;
        }

        mods.note = ui.Label("ModsNote", boxTransform, TopLeft, new Vector2(28, FirstRowY - (Rows * RowHeight)), new Vector2(844, 44), "", 17, TextAnchor.MiddleLeft);
        mods.note.color = new Color(255, 214, 102);
        var close = ui.Button("ModsCloseButton", boxTransform, new Vector2(0.5f, 0), new Vector2(0, 14), new Vector2(260, 56), "Voltar", null, 22);
        close.onClick.AddListener(mods.Close);

        mods.panel = panelObj;
        // Registered before it is hidden, with its "Voltar" button; unlike the keys screen it does
        // not claim the arrow keys.
        screens.Add(panelObj, close, freezesTime: true);
        panelObj.SetActive(false);
        // Comes last because the row arrays, the note and the panel reference must be set before
        // the list is handed over.
        mods.Show(ui.Content.Mods);
        return mods;
    }
}
