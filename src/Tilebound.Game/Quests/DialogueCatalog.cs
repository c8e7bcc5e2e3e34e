using Tilebound.Engine.Diagnostics;
using Tilebound.Game.Content;

namespace Tilebound.Game.Quests;

/// <summary>
/// The dialogues of <c>content/dialogue.json</c>, read straight from JSON. An entry without an id,
/// with a repeated one, without lines, or with a line without text or a choice without caption, or
/// an accept or hand-in that names no quest, is one line and left out.
/// </summary>
public sealed class DialogueCatalog
{
    public const string FileName = "dialogue.json";

    private readonly List<DialogueDefinition> _dialogues = [];
    private ContentFile? _source;

    public IReadOnlyList<DialogueDefinition> Dialogues => _dialogues;

    public DialogueDefinition? Find(string? id)
    {
        foreach (var d in _dialogues)
        {
            if (d.id == id)
            {
                return d;
            }
        }

        return null;
    }

    public bool WasReported(string? id) => _source?.WasReported(id) ?? false;

    private const string NoDialogues = "nenhum diálogo carregado";

    public static DialogueCatalog Load(string path, Log log) => Read(ContentList.Read(path, log, NoDialogues));

    /// <summary>The dialogues of the game's file with the mods' entries over it.</summary>
    public static DialogueCatalog Load(ContentSource source, Log log) =>
        Read((source ?? throw new ArgumentNullException(nameof(source))).List(FileName, log, NoDialogues));

    public static DialogueCatalog Parse(string json, string source, Log log) => Read(ContentList.Parse(json, source, log, NoDialogues));

    private static DialogueCatalog Read(ContentList list)
    {
        var catalog = new DialogueCatalog { _source = list.File };
        foreach (var (index, dialogue) in list.Entries<DialogueDefinition>(QuestCatalog.EntryOptions))
        {
            var check = new ContentCheck()
                .That(!string.IsNullOrWhiteSpace(dialogue.id), "id", "sem id")
                .That(catalog.Find(dialogue.id) is null, "id", "id repetido")
                .That(dialogue.lines is { Count: > 0 }, "lines", "sem falas");
            for (var i = 0; dialogue.lines is not null && i < dialogue.lines.Count; i++)
            {
                var line = dialogue.lines[i];
                var field = "lines[" + i + "]";
                check.That(line is not null && !string.IsNullOrWhiteSpace(line.text), field + ".text", "sem texto")
                    .That(line?.state is null || !string.IsNullOrWhiteSpace(line.quest), field + ".quest", "um estado sem a missão")
                    .That(line?.choices is { Count: <= DialogueChoicesMax }, field + ".choices", "mais de " + DialogueChoicesMax + " escolhas, ou sem a lista");
                for (var c = 0; line?.choices is not null && c < line.choices.Count; c++)
                {
                    var choice = line.choices[c];
                    check.That(choice is not null && !string.IsNullOrWhiteSpace(choice.text), field + ".choices[" + c + "].text", "sem texto")
                        .That(choice is null || choice.action is not (DialogueAction.Accept or DialogueAction.Complete) ||
                              !string.IsNullOrWhiteSpace(choice.quest ?? line.quest), field + ".choices[" + c + "].quest", "aceitar ou entregar sem a missão");
                }
            }

            if (!list.File.Refused(index, dialogue.id, check))
            {
                catalog._dialogues.Add(dialogue);
            }
        }

        return catalog;
    }

    /// <summary>The dialogue screen has room for this many choices under a line.</summary>
    public const int DialogueChoicesMax = 3;
}
