using Tilebound.Engine.Diagnostics;
using Tilebound.Game.Quests;
using Tilebound.Game.Tests.Support;
using Xunit;

namespace Tilebound.Game.Tests.Quests;

/// <summary>
/// A person shows the first line of their dialogue that holds, so a quest to hand in or to take
/// must never sit behind a line about another quest still locked or under way: the marker over
/// the person would promise what the talk never offers.
/// </summary>
public sealed class DialogueOrderTests
{
    [Fact]
    public void Every_offer_and_hand_in_line_comes_before_the_lines_of_quests_locked_or_under_way()
    {
        var dialogues = DialogueCatalog.Load(Path.Combine(PlaythroughGame.ContentRoot, DialogueCatalog.FileName), new Log());
        var hidden = new List<string>();
        foreach (var dialogue in dialogues.Dialogues)
        {
            var blockers = new List<DialogueLine>();
            foreach (var line in dialogue.lines)
            {
                if (line.state is QuestState.Locked or QuestState.Active)
                {
                    blockers.Add(line);
                }
                else if (line.state is QuestState.Ready or QuestState.Available && blockers.Find(b => b.quest != line.quest) is { } blocker)
                {
                    hidden.Add($"{dialogue.id}: '{line.quest}' {line.state} is hidden while '{blocker.quest}' is {blocker.state}");
                }
            }
        }

        Assert.True(hidden.Count == 0, string.Join("\n", hidden));
    }
}
