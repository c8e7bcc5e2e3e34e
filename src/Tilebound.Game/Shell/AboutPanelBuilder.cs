using System.Numerics;
using Tilebound.Engine.Core;
using Tilebound.Engine.Input;
using Tilebound.Engine.Rendering;
using Tilebound.Engine.UI;
using Tilebound.Game.Menus;
using Tilebound.Game.Screens;
using Tilebound.Game.Widgets;

namespace Tilebound.Game.Shell;

/// <summary>
/// The main menu's "Sobre" panel: the game's name and version, the data folder with a button that
/// copies its path, "Reportar problema", and the link buttons listed in <c>content/links.json</c>.
/// </summary>
internal static class AboutPanelBuilder
{
    private static readonly Vector2 Center = new(0.5f, 0.5f);
    private static readonly Vector2 TopLeft = new(0, 1);
    private static readonly Vector2 TopRight = new(1, 1);
    private static readonly Vector2 TopCenter = new(0.5f, 1);

    private static readonly Vector2 PanelSize = new(760, 510);

    private const int MaxLinks = 4;

    /// <summary>Builds the panel (hidden) on <paramref name="canvas"/>; <paramref name="open"/> shows it.</summary>
    public static GameObject Build(UiFactory ui, GameObject canvas, ModalScreens screens, Button open)
    {
        var root = ui.Scene.CreateObject("AboutPanel", canvas.transform);
        root.AddComponent<RectTransform>().StretchToParent();

        // The dim backing takes the taps, so the menu's buttons behind the panel cannot be pressed.
        root.AddComponent<Image>().color = new Color(26, 28, 44, 225);

        var box = ui.Panel("AboutBox", root.transform, Center, Vector2.Zero, PanelSize);
        var backing = ui.Rect("Backing", box.transform, Center, Vector2.Zero, PanelSize - new Vector2(12, 12)).gameObject.AddComponent<Image>();
        backing.color = new Color(26, 28, 44);
        backing.raycastTarget = false;
        var b = box.transform;

        ui.Label("Title", b, TopCenter, new Vector2(0, -24), new Vector2(600, 60), "Tilebound", 48);
        ui.Label("Version", b, TopCenter, new Vector2(0, -86), new Vector2(600, 30), "Versão " + GameVersion.Text, 22);
        var close = ui.Button("CloseButton", b, TopRight, new Vector2(-12, -12), new Vector2(48, 48), "X", null, 22);

        ui.Label("DataFolderTitle", b, TopLeft, new Vector2(32, -140), new Vector2(696, 30), "Pasta de dados", 22, TextAnchor.MiddleLeft);
        var path = ui.Label("DataFolderPath", b, TopLeft, new Vector2(32, -174), new Vector2(696, 56), ui.Scene.Runtime.App.DataFolder, 18,
            TextAnchor.UpperLeft);
        var copyButton = ui.Button("CopyPathButton", b, TopLeft, new Vector2(32, -238), new Vector2(200, 60), "Copiar", null, 22);
        var notice = ui.Label("CopiedNotice", b, TopLeft, new Vector2(248, -238), new Vector2(180, 60), "Copiado!", 22, TextAnchor.MiddleLeft);
        notice.color = new Color(167, 240, 112);
        var copy = copyButton.gameObject.AddComponent<CopyTextButton>();
        copy.textToCopy = path;
        copy.copiedMessageObject = notice.gameObject;
        copyButton.onClick.AddListener(copy.CopyText);
        notice.gameObject.SetActive(false);
        var reportButton = ui.Button("ReportButton", b, TopRight, new Vector2(-32, -238), new Vector2(260, 60), ProblemReportButton.Caption, null, 22);

        ui.Label("LinksTitle", b, TopLeft, new Vector2(32, -322), new Vector2(696, 30), "Links", 22, TextAnchor.MiddleLeft);
        var links = AboutLinks.Load(Path.Combine(ui.Content.Root, AboutLinks.FileName), ui.Scene.Runtime.Log);

        // Two columns of buttons; what does not fit in the panel is left out (one line says so).
        if (links.Count > MaxLinks)
        {
            ui.Scene.Runtime.Log.Warning("[Conteúdo] " + AboutLinks.FileName + ": só os " + MaxLinks + " primeiros links cabem no painel Sobre; os outros " +
                (links.Count - MaxLinks) + " ficam de fora.");
        }

        var pairs = new List<ButtonLink>();
        for (var i = 0; i < links.Count && i < MaxLinks; i++)
        {
            var link = links[i];
            var at = new Vector2(32 + ((i % 2) * 356), -360 - ((i / 2) * 64));
            var button = ui.Button("LinkButton" + (i + 1), b, TopLeft, at, new Vector2(340, 56), link.Label, null, 20);
            button.interactable = link.Opens;
            pairs.Add(new ButtonLink { button = button, url = link.Url });
        }

        canvas.AddComponent<OpenLink>().buttonLinks = [.. pairs];

        screens.Add(root, close);
        close.onClick.AddListener(() => root.SetActive(false));
        open.onClick.AddListener(() => root.SetActive(true));
        root.SetActive(false);

        // Built after the panel so it draws over it; nothing is played here, so there is nothing to save first.
        ReportPanelBuilder.Build(ui, canvas, screens, reportButton, new Vector2(700, 300), saveFirst: null);
        return root;
    }
}
