using Tilebound.Engine.Core;
using Tilebound.Engine.UI;

namespace Tilebound.Game.Quests;

/// <summary>
/// The dialogue screen, modal like the other screens: the person's name, the first of its lines
/// whose condition holds, and up to three choices under it. Accepting or handing in a quest
/// shows the line that holds next; declining or closing ends the talk.
/// </summary>
public sealed class DialoguePanel : Component
{
    public GameObject? panel;
    public Text? nameText;
    public Text? lineText;
    public Button[] choiceButtons = [];
    public Text?[] choiceTexts = [];
    public DialogueCatalog dialogues = new();

    /// <summary>What a line without choices offers: one choice that ends the talk.</summary>
    public string closeCaption = "Até logo";

    private QuestPerson? _person;
    private DialogueLine? _line;

    public QuestPerson? Person => _person;

    public DialogueLine? CurrentLine => _line;

    public bool IsOpen => panel.Exists() && panel.activeSelf;

    public void Open(QuestPerson person)
    {
        ArgumentNullException.ThrowIfNull(person);
        _person = person;
        QuestJournal.Instance?.Talked(person.personName);
        if (panel.Exists())
        {
            panel.SetActive(true);
        }

        Show();
    }

    public void Close()
    {
        _person = null;
        _line = null;
        if (panel.Exists())
        {
            panel.SetActive(false);
        }
    }

    /// <summary>The first line of the person's dialogue that holds now.</summary>
    public DialogueLine? LineFor(QuestPerson person)
    {
        ArgumentNullException.ThrowIfNull(person);
        var dialogue = dialogues.Find(person.dialogueId);
        if (dialogue is null)
        {
            return null;
        }

        var journal = QuestJournal.Instance;
        foreach (var line in dialogue.lines)
        {
            if (line.quest is null || line.state is null || (journal is not null && journal.StateOf(line.quest) == line.state))
            {
                return line;
            }
        }

        return null;
    }

    /// <summary>Presses choice <paramref name="index"/> of the line shown.</summary>
    public void Choose(int index)
    {
        if (_line is null || _person is null)
        {
            return;
        }

        if (_line.choices.Count == 0)
        {
            Close();
            return;
        }

        if (index < 0 || index >= _line.choices.Count)
        {
            return;
        }

        var choice = _line.choices[index];
        var quest = choice.quest ?? _line.quest;
        var journal = QuestJournal.Instance;
        switch (choice.action)
        {
            case DialogueAction.Accept:
                journal?.Accept(quest);
                Show();
                break;
            case DialogueAction.Complete:
                journal?.Complete(quest);
                Show();
                break;
            case DialogueAction.Again:
                Show();
                break;
            default:
                Close();
                break;
        }
    }

    private void Show()
    {
        if (_person is null)
        {
            return;
        }

        _line = LineFor(_person);
        if (nameText is not null)
        {
            nameText.text = _person.personName;
        }

        if (lineText is not null)
        {
            lineText.text = _line?.text ?? "...";
        }

        for (var i = 0; i < choiceButtons.Length; i++)
        {
            var caption = _line is null || _line.choices.Count == 0 ? (i == 0 ? closeCaption : null)
                : i < _line.choices.Count ? _line.choices[i].text : null;
            choiceButtons[i].gameObject.SetActive(caption is not null);
            if (caption is not null && i < choiceTexts.Length && choiceTexts[i] is { } text)
            {
                text.text = (i + 1) + ". " + caption;
            }
        }
    }
}
