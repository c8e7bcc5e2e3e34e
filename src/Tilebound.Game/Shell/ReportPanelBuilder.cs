using System.Numerics;
using Tilebound.Engine.Core;
using Tilebound.Engine.Rendering;
using Tilebound.Engine.UI;
using Tilebound.Game.Menus;
using Tilebound.Game.Screens;
using Tilebound.Game.Widgets;

namespace Tilebound.Game.Shell;

/// <summary>
/// What "Reportar problema" shows: where the report was written, a button that copies that path
/// (the "Sobre" panel's copy pattern) and one that closes it. A modal screen over the menu it came from.
/// </summary>
internal static class ReportPanelBuilder
{
    private static readonly Vector2 Center = new(0.5f, 0.5f);
    private static readonly Vector2 TopCenter = new(0.5f, 1);
    private static readonly Vector2 BottomLeft = new(0, 0);
    private static readonly Vector2 BottomRight = new(1, 0);

    /// <summary>
    /// Builds the panel (hidden) on <paramref name="canvas"/>, in a box of <paramref name="size"/>;
    /// <paramref name="open"/> writes a report and shows it, greyed when the host has no reports.
    /// </summary>
    public static ProblemReportButton Build(UiFactory ui, GameObject canvas, ModalScreens screens, Button open, Vector2 size, Action? saveFirst)
    {
        var root = ui.Scene.CreateObject("ReportPanel", canvas.transform);
        root.AddComponent<RectTransform>().StretchToParent();
        root.AddComponent<Image>().color = new Color(26, 28, 44, 225);

        var box = ui.Panel("ReportBox", root.transform, Center, Vector2.Zero, size);
        var backing = ui.Rect("Backing", box.transform, Center, Vector2.Zero, size - new Vector2(12, 12)).gameObject.AddComponent<Image>();
        backing.color = new Color(26, 28, 44);
        backing.raycastTarget = false;
        var b = box.transform;
        var inner = size.X - 48;

        ui.Label("Title", b, TopCenter, new Vector2(0, -20), new Vector2(inner, 48), ProblemReportButton.Caption, 32);
        var heading = ui.Label("ReportHeading", b, TopCenter, new Vector2(0, -80), new Vector2(inner, 30), ProblemReportButton.SavedHeading, 22);
        var path = ui.Label("ReportPath", b, TopCenter, new Vector2(0, -116), new Vector2(inner, size.Y - 116 - 120), "", 18, TextAnchor.UpperCenter);

        var copyButton = ui.Button("CopyReportPathButton", b, BottomLeft, new Vector2(24, 24), new Vector2(180, 64), "Copiar", null, 22);
        var notice = ui.Label("ReportCopiedNotice", b, BottomLeft, new Vector2(24, 94), new Vector2(180, 26), "Copiado!", 20);
        notice.color = new Color(167, 240, 112);
        var close = ui.Button("CloseReportButton", b, BottomRight, new Vector2(-24, 24), new Vector2(180, 64), "Fechar", null, 22);
        var copy = copyButton.gameObject.AddComponent<CopyTextButton>();
        copy.textToCopy = path;
        copy.copiedMessageObject = notice.gameObject;
        copyButton.onClick.AddListener(copy.CopyText);
        notice.gameObject.SetActive(false);

        var report = canvas.AddComponent<ProblemReportButton>();
        report.saveFirst = saveFirst;
        report.resultPanel = root;
        report.headingText = heading;
        report.pathText = path;
        report.copyButton = copyButton;
        open.interactable = report.Reporter is not null;
        open.onClick.AddListener(report.Report);

        screens.Add(root, close);
        close.onClick.AddListener(() => root.SetActive(false));
        root.SetActive(false);
        return report;
    }
}
