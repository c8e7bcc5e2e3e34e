using Tilebound.Engine.Core;
using Tilebound.Engine.UI;

namespace Tilebound.Game.Menus;

/// <summary>
/// The main menu's "Novo jogo": a panel asks first; confirming puts the current save aside (it is
/// kept, dated, in the data folder) and starts the game from nothing, cancelling changes nothing. A
/// save that cannot be put aside is never thrown away instead: the panel says why and stays.
/// </summary>
public sealed class NewGameConfirmation : Component
{
    public const string QuestionWithSave = "Começar um novo jogo?\nO jogo salvo atual fica guardado como cópia\nna pasta de dados.";
    public const string QuestionWithoutSave = "Começar um novo jogo?";
    public const string FailureText = "Não foi possível guardar o jogo salvo, então nada mudou.\nO motivo está no log da pasta de dados.";

    public GameObject? panel;

    public Text? questionText;

    /// <summary>Shown only when putting the save aside failed.</summary>
    public Text? problemText;

    public SceneLoader? sceneLoader;

    public string gameSceneName = "GameScene";

    /// <summary>Whether there is a save to put aside (set by the scene).</summary>
    public Func<bool>? hasSave;

    /// <summary>Puts the save aside; answers the files it was kept as (set by the scene).</summary>
    public Func<IReadOnlyList<string>>? keepCurrentSave;

    public void Open()
    {
        if (!panel.Exists())
        {
            return;
        }

        if (questionText.Exists())
        {
            questionText.text = hasSave?.Invoke() == true ? QuestionWithSave : QuestionWithoutSave;
        }

        ShowProblem(null);
        panel.SetActive(true);
    }

    public void Cancel()
    {
        if (panel.Exists())
        {
            panel.SetActive(false);
        }
    }

    public void Confirm()
    {
        if (keepCurrentSave is null || !sceneLoader.Exists())
        {
            Log.Error("[NewGameConfirmation] Referências não configuradas; o novo jogo não começa.", gameObject);
            return;
        }

        try
        {
            var kept = keepCurrentSave();
            foreach (var path in kept)
            {
                Log.Info("[NewGameConfirmation] Jogo salvo anterior guardado como " + path, gameObject);
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning("[NewGameConfirmation] Não foi possível guardar o jogo salvo: " + ex.Message, gameObject);
            ShowProblem(FailureText);
            return;
        }

        Log.Info("[NewGameConfirmation] Novo jogo.", gameObject);
        sceneLoader.LoadSceneByName(gameSceneName);
    }

    private void ShowProblem(string? text)
    {
        if (!problemText.Exists())
        {
            return;
        }

        problemText.text = text ?? "";
        problemText.gameObject.SetActive(text is not null);
    }
}
