using System.Numerics;
using Tilebound.Engine.Core;
using Tilebound.Engine.Input;
using Tilebound.Game.Enemies;
using Tilebound.Game.Items;
using Tilebound.Game.Player;
using Tilebound.Game.Quests;
using Tilebound.Game.Tests.Support;
using Xunit;

namespace Tilebound.Game.Tests.Quests;

/// <summary>The real Game scene with the steps a quest takes: tapping a person, choosing, killing, finding.</summary>
internal sealed class QuestGame(string? dataDir = null) : IDisposable
{
    public PlaythroughGame Game { get; } = new(dataDir);

    public QuestJournal Journal => QuestJournal.Instance!;

    public DialoguePanel Dialogue => Game.Find<DialoguePanel>();

    public InventoryManager Bag => InventoryManager.Instance!;

    public PlayerLevel Level => Game.Player.GetComponent<PlayerLevel>()!;

    public PlayerStats Stats => Game.Player.GetComponent<PlayerStats>()!;

    public QuestPerson Person(string name) => All<QuestPerson>().Single(p => p.personName == name);

    private List<T> All<T>()
        where T : class
    {
        var found = new List<T>();
        Game.Runtime.Scene.FindObjectsOfType(found);
        return found;
    }

    /// <summary>Walks the player next to the person and taps it, as a player opens a talk.</summary>
    public void TapPerson(string name)
    {
        var person = Person(name);
        Game.PlaceNear(person.transform.position, 0, -1);
        Game.TapWorld(person.transform.position);
    }

    /// <summary>Presses choice <paramref name="number"/> (from 1) of the line shown, by its key.</summary>
    public void Choose(int number) => Game.Key(Key.Digit1 + number - 1);

    /// <summary>The player's attack finishes an active enemy of that kind.</summary>
    public void Kill(string kind)
    {
        var enemy = All<EnemyStats>().First(e => e.kind == kind && e.gameObject.activeInHierarchy && !e.IsDead);
        enemy.TakeDamage(1_000_000);
        Game.Step(2);
    }

    public ItemData Item(string name) => Game.Find<Tilebound.Game.Persistence.SaveLoadManager>().FindItemDataByName(name)!;

    /// <summary>Begins quests from a journal side file's JSON, as a load would.</summary>
    public void Restore(string json) => Assert.True(Journal.Apply(System.Text.Encoding.UTF8.GetBytes(json)), "the journal refused " + json);

    public void TeleportTo(Vector2 cell) => Game.Player.GetComponent<PlayerMovement>()!.TeleportTo(cell + new Vector2(0.5f, 0.5f));

    public string Notice => Stats.consumableFeedbackText!.text;

    public void Dispose() => Game.Dispose();
}
