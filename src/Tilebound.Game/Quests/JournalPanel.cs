using System.Text;
using Tilebound.Engine.Core;
using Tilebound.Engine.UI;

namespace Tilebound.Game.Quests;

/// <summary>
/// The journal panel: the quests in progress with each objective's progress ("Lobos: 3/5") (and
/// the quest's text while it is the only one), then the finished ones. Its text is rebuilt when the journal changes, never per frame.
/// </summary>
public sealed class JournalPanel : Component
{
    public GameObject? panel;
    public Text? body;

    public const string Empty = "Nenhuma missão ainda. Fale com os moradores marcados com \"!\" na vila.";

    private QuestJournal? _journal;
    private bool _stale = true;

    public void Toggle()
    {
        if (panel.Exists())
        {
            panel.SetActive(!panel.activeSelf);
            Refresh();
        }
    }

    public void Close()
    {
        if (panel.Exists())
        {
            panel.SetActive(false);
        }
    }

    protected override void Start()
    {
        _journal = QuestJournal.Instance;
        if (_journal is not null)
        {
            _journal.OnChanged += MarkStale;
        }

        Refresh();
    }

    protected override void OnDestroy()
    {
        if (_journal.Exists())
        {
            _journal.OnChanged -= MarkStale;
        }
    }

    private void MarkStale()
    {
        _stale = true;
        if (panel.Exists() && panel.activeSelf)
        {
            Refresh();
        }
    }

    /// <summary>Rebuilds the text when something changed since it was last built.</summary>
    public void Refresh()
    {
        var journal = QuestJournal.Instance;
        if (!_stale || body is null || journal is null)
        {
            return;
        }

        _stale = false;
        body.text = Describe(journal);
    }

    /// <summary>The journal as the panel shows it.</summary>
    public static string Describe(QuestJournal journal)
    {
        ArgumentNullException.ThrowIfNull(journal);
        var active = new StringBuilder();
        var done = new StringBuilder();

        // The panel has room for one quest's text with its objectives, not for several.
        var inProgress = journal.catalog.Quests.Count(q => journal.StateOf(q.id) is QuestState.Active or QuestState.Ready);
        foreach (var quest in journal.catalog.Quests)
        {
            var state = journal.StateOf(quest.id);
            if (state is QuestState.Active or QuestState.Ready)
            {
                active.Append("<color=#ffcd75>").Append(quest.title).Append("</color>");
                active.Append(state == QuestState.Ready ? " (pronta para entregar)\n" : "\n");
                if (inProgress == 1 && !string.IsNullOrWhiteSpace(quest.text))
                {
                    active.Append("   <color=#94b0c2>").Append(quest.text).Append("</color>\n");
                }

                for (var i = 0; i < quest.objectives.Count; i++)
                {
                    active.Append("   ").Append(QuestJournal.ProgressText(quest.objectives[i], journal.ProgressOf(quest.id, i))).Append('\n');
                }
            }
            else if (state == QuestState.Done)
            {
                done.Append("   ").Append(quest.title).Append('\n');
            }
        }

        if (active.Length == 0 && done.Length == 0)
        {
            return Empty;
        }

        var text = new StringBuilder();
        text.Append("<color=#a7f070>Em andamento</color>\n").Append(active.Length == 0 ? "   (nenhuma)\n" : active.ToString());
        if (done.Length > 0)
        {
            text.Append("\n<color=#a7f070>Concluídas</color>\n").Append(done);
        }

        if (journal.PendingItems.Count > 0)
        {
            text.Append("\nEsperando espaço na bolsa: ").Append(string.Join(", ", journal.PendingItems));
        }

        return text.ToString().TrimEnd('\n');
    }
}
