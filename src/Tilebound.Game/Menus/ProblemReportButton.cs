using Tilebound.Engine.Core;
using Tilebound.Engine.UI;

namespace Tilebound.Game.Menus;

/// <summary>
/// "Reportar problema": brings the save up to date (where there is a game to save), asks the host
/// for the report and shows where it went, with the path on a label of its own for the copy button.
/// </summary>
public sealed class ProblemReportButton : Component
{
    public const string Caption = "Reportar problema";
    public const string SavedHeading = "Relatório salvo em:";
    public const string FailedHeading = "Não foi possível salvar o relatório.";

    /// <summary>Saves the game first, so the report ends on the state the player sees; null where nothing is played.</summary>
    public Action? saveFirst;

    public GameObject? resultPanel;
    public Text? headingText;
    public Text? pathText;
    public Button? copyButton;

    /// <summary>The host's reports, or none (the button is then greyed).</summary>
    public IProblemReporter? Reporter => Runtime.App.Platform as IProblemReporter;

    public void Report()
    {
        if (Reporter is not { } reporter)
        {
            return;
        }

        saveFirst?.Invoke();
        var outcome = reporter.WriteReport();
        if (outcome.Path is { } path)
        {
            Log.Info("[Relatório] " + SavedHeading + " " + path);
        }
        else
        {
            Log.Warning("[Relatório] " + FailedHeading + " " + outcome.Problem);
        }

        if (headingText.Exists())
        {
            headingText.text = outcome.Path is null ? FailedHeading : SavedHeading;
        }

        if (pathText.Exists())
        {
            pathText.text = outcome.Path ?? outcome.Problem ?? "";
        }

        if (copyButton.Exists())
        {
            copyButton.interactable = outcome.Path is not null;
        }

        if (resultPanel.Exists())
        {
            resultPanel.SetActive(true);
        }
    }
}
