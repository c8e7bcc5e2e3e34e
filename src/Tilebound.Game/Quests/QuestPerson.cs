using Tilebound.Engine.Core;
using Tilebound.Engine.Physics;
using Tilebound.Engine.Rendering;

namespace Tilebound.Game.Quests;

/// <summary>
/// A townsperson of the map: stands on its cell (held in the occupancy registry like a keeper's),
/// takes a tap on its own collider through the tap-to-move controller's one point query, turns to
/// the player and opens the dialogue screen. A marker over its head shows "!" while it has a quest
/// to offer and "?" while one is ready to hand in; it changes only when the journal does.
/// </summary>
public sealed class QuestPerson : Component
{
    public string personName = "";
    public string dialogueId = "";

    /// <summary>The quests this person offers and takes back.</summary>
    public List<string> quests = [];

    public Collider2D? npcCollider;
    public DialoguePanel? dialogue;
    public SpriteRenderer? marker;
    public Sprite? offerMarker;
    public Sprite? readyMarker;
    public SpriteAnimator? animator;

    /// <summary>The standing pictures by facing, two frames each: down, up, left, right.</summary>
    public Sprite?[][] facings = [];

    private QuestJournal? _journal;

    protected override void Start()
    {
        npcCollider ??= GetComponent<Collider2D>();
        if (npcCollider is null)
        {
            Log.Error("[QuestPerson:" + name + "] Collider2D não encontrado; toques não abrem a conversa.", gameObject);
        }

        _journal = QuestJournal.Instance;
        if (_journal is not null)
        {
            _journal.OnChanged += RefreshMarker;
        }

        RefreshMarker();
    }

    protected override void OnDestroy()
    {
        if (_journal.Exists())
        {
            _journal.OnChanged -= RefreshMarker;
        }
    }

    /// <summary>Turns to <paramref name="toward"/> and opens this person's dialogue.</summary>
    public void Talk(Transform? toward)
    {
        if (toward.Exists())
        {
            Face(toward.position - transform.position);
        }

        if (!dialogue.Exists())
        {
            Log.Error("[QuestPerson:" + name + "] Tela de diálogo não definida.", gameObject);
            return;
        }

        dialogue.Open(this);
    }

    /// <summary>Which marker shows now: "?" before "!", none when nothing waits here.</summary>
    public Sprite? CurrentMarker()
    {
        var journal = QuestJournal.Instance;
        if (journal is null)
        {
            return null;
        }

        var offer = false;
        foreach (var id in quests)
        {
            var state = journal.StateOf(id);
            if (state == QuestState.Ready)
            {
                return readyMarker;
            }

            offer |= state == QuestState.Available;
        }

        return offer ? offerMarker : null;
    }

    private void RefreshMarker()
    {
        if (!marker.Exists())
        {
            return;
        }

        var sprite = CurrentMarker();
        marker.sprite = sprite;
        marker.enabled = sprite is not null;
    }

    /// <summary>Shows the standing pictures of the facing nearest <paramref name="direction"/>.</summary>
    internal void Face(System.Numerics.Vector3 direction)
    {
        if (facings.Length < 4 || !animator.Exists())
        {
            return;
        }

        var index = MathF.Abs(direction.X) > MathF.Abs(direction.Y) ? (direction.X < 0 ? 2 : 3) : (direction.Y > 0 ? 1 : 0);
        if (facings[index].Length > 0 && facings[index][0] is not null)
        {
            animator.frames = facings[index];
            if (animator.target.Exists())
            {
                animator.target.sprite = facings[index][0];
            }
        }
    }
}
