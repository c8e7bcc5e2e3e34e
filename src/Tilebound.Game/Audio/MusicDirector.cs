using System.Numerics;
using Tilebound.Engine.Audio;
using Tilebound.Engine.Core;
using Tilebound.Game.Enemies;

namespace Tilebound.Game.Audio;

/// <summary>
/// Chooses the music and the ambient levels from where the player stands: inside a house the
/// interior track (or the region's, lowered, when there is none), else the smallest area naming a
/// track, else <see cref="defaultTrack"/>; a boss that sees the player nearby switches to the boss
/// track, and any enemy that sees the player ducks the music a little. A change crossfades over
/// <see cref="crossfadeSeconds"/>. Each ambient sound follows the nearest of its emitters: full at
/// the emitter, silent at its radius, muffled indoors. Without a player (the menus) it plays
/// <see cref="defaultTrack"/>. Per frame it compares and sets levels; it allocates nothing.
/// </summary>
public sealed class MusicDirector : Component
{
    /// <summary>A rectangle of the map (world units, y up) and the track that plays inside it.</summary>
    public sealed record Area(string Name, string Track, Vector2 Min, Vector2 Max)
    {
        public bool Contains(Vector2 p) => p.X >= Min.X && p.X < Max.X && p.Y >= Min.Y && p.Y < Max.Y;

        public float Size => (Max.X - Min.X) * (Max.Y - Min.Y);
    }

    /// <summary>Where an ambient loop comes from, how far it carries and how loud it is at its source.</summary>
    public sealed record Emitter(string Sound, Vector2 Position, float Radius, float Volume);

    public string defaultTrack = "town";

    /// <summary>What plays inside a house; null (or a track there is no score of) lowers the region's track to <see cref="interiorVolume"/> instead.</summary>
    public string? interiorTrack = "interior";

    public float interiorVolume = 0.5f;
    public string bossTrack = "boss";
    public float crossfadeSeconds = 2f;

    /// <summary>Share of the music's level kept while an enemy within <see cref="fightRadius"/> sees the player.</summary>
    public float fightDuck = 0.7f;

    public float fightRadius = 10f;
    public float bossRadius = 12f;

    /// <summary>Ambient level kept indoors.</summary>
    public float indoorAmbience = 0.3f;

    public Transform? player;

    /// <summary>The areas naming a track; where several hold the player, the smallest wins.</summary>
    public readonly List<Area> areas = [];

    public readonly List<Area> houses = [];
    public readonly List<Emitter> emitters = [];
    public readonly HashSet<string> bossKinds = new(StringComparer.Ordinal) { "boss", "lich" };

    /// <summary>Tracks an area may name that have no score of their own, and what plays for them.</summary>
    public readonly Dictionary<string, string> standIns = new(StringComparer.Ordinal) { ["forest"] = "fields", ["ruins"] = "caves", ["crypt"] = "caves", ["camp"] = "town", ["outpost"] = "town" };

    private readonly List<EnemyStats> _enemies = [];
    private readonly List<EnemyAI?> _minds = [];
    private readonly string?[] _slotSounds = new string?[MusicMixer.AmbientSlots];

    /// <summary>Whether an enemy sees the player close by (the music is ducked).</summary>
    public bool InFight { get; private set; }

    public bool Indoors { get; private set; }

    protected override void Start()
    {
        if (!player.Exists())
        {
            player = Scene.FindWithTag("Player")?.transform;
        }

        Scene.FindObjectsOfType(_enemies, includeInactive: true);
        foreach (var enemy in _enemies)
        {
            _minds.Add(enemy.GetComponent<EnemyAI>());
        }
        areas.Sort((a, b) => a.Size.CompareTo(b.Size));
        CheckTracks();
        var slot = 0;
        foreach (var e in emitters)
        {
            if (Array.IndexOf(_slotSounds, e.Sound) < 0 && slot < _slotSounds.Length)
            {
                _slotSounds[slot++] = e.Sound;
            }
        }

        // Everything this scene may play is rendered in the background from now on, the first track first.
        var music = Runtime.Audio.Music;
        music.Prefetch(player.Exists() ? TrackAt(new Vector2(player.position.X, player.position.Y), out _) : defaultTrack);
        foreach (var sound in _slotSounds)
        {
            if (sound is not null)
            {
                music.Prefetch(sound);
            }
        }

        music.Prefetch(defaultTrack);
        foreach (var a in areas)
        {
            music.Prefetch(Playable(a.Track));
        }

        if (player.Exists())
        {
            music.Prefetch(interiorTrack ?? defaultTrack);
            music.Prefetch(bossTrack);
        }
    }

    protected override void Update()
    {
        var music = Runtime.Audio.Music;
        if (!player.Exists())
        {
            music.Play(defaultTrack, crossfadeSeconds);
            music.TrackVolume = 1;
            music.Duck = 1;
            return;
        }

        // A player not yet placed (or hidden) keeps what plays.
        if (!player.gameObject.activeInHierarchy)
        {
            return;
        }

        var at = new Vector2(player.position.X, player.position.Y);
        var nearBoss = ScanEnemies(at);
        var track = nearBoss ? bossTrack : TrackAt(at, out _);
        Indoors = InHouse(at);
        music.Play(track, crossfadeSeconds);
        music.TrackVolume = Indoors && !nearBoss && !HasScore(interiorTrack) ? interiorVolume : 1;
        music.Duck = InFight ? fightDuck : 1;
        for (var slot = 0; slot < _slotSounds.Length; slot++)
        {
            if (_slotSounds[slot] is { } sound)
            {
                music.SetAmbient(slot, sound, AmbientLevel(sound, at) * (Indoors ? indoorAmbience : 1));
            }
        }
    }

    protected override void OnDestroy()
    {
        // The loops fade out with the scene instead of stopping with a click.
        for (var slot = 0; slot < _slotSounds.Length; slot++)
        {
            if (_slotSounds[slot] is { } sound)
            {
                Runtime.Audio.Music.SetAmbient(slot, sound, 0);
            }
        }
    }

    /// <summary>The track for a player standing at <paramref name="at"/>, fights aside.</summary>
    public string TrackAt(Vector2 at, out Area? area)
    {
        area = null;
        if (InHouse(at) && HasScore(interiorTrack))
        {
            return interiorTrack!;
        }

        foreach (var a in areas)
        {
            if (a.Contains(at))
            {
                area = a;
                return Playable(a.Track);
            }
        }

        return defaultTrack;
    }

    /// <summary>How loud <paramref name="sound"/> is at <paramref name="at"/>: the loudest of its emitters, easing to 0 at each one's radius.</summary>
    public float AmbientLevel(string sound, Vector2 at)
    {
        var level = 0f;
        foreach (var e in emitters)
        {
            if (e.Sound != sound || e.Radius <= 0)
            {
                continue;
            }

            var near = 1f - (Vector2.Distance(e.Position, at) / e.Radius);
            if (near > 0)
            {
                level = MathF.Max(level, near * near * e.Volume);
            }
        }

        return level;
    }

    private bool InHouse(Vector2 at)
    {
        foreach (var h in houses)
        {
            if (h.Contains(at))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Whether a boss sees the player within its radius; sets <see cref="InFight"/> for any enemy that does within the fight radius.</summary>
    private bool ScanEnemies(Vector2 at)
    {
        var fight = false;
        var boss = false;
        for (var i = 0; i < _enemies.Count; i++)
        {
            var enemy = _enemies[i];
            if (!enemy.Exists() || !enemy.gameObject.activeInHierarchy || enemy.IsDead || _minds[i] is not { } ai ||
                !(ai.playerInSight || ai.isForceAggroed))
            {
                continue;
            }

            var d = Vector2.Distance(at, new Vector2(enemy.transform.position.X, enemy.transform.position.Y));
            fight |= d <= fightRadius;
            boss |= d <= bossRadius && bossKinds.Contains(enemy.kind);
        }

        InFight = fight;
        return boss;
    }

    private bool HasScore(string? track) => track is not null && (Runtime.Audio.Music.Library?.Has(track) ?? true);

    private string Playable(string track) =>
        HasScore(track) ? track : standIns.TryGetValue(track, out var other) && HasScore(other) ? other : defaultTrack;

    /// <summary>One line for each area whose track has no score, at start, so a typo in the map shows.</summary>
    private void CheckTracks()
    {
        var named = new HashSet<string>(StringComparer.Ordinal);
        foreach (var a in areas)
        {
            if (!HasScore(a.Track) && !standIns.ContainsKey(a.Track) && named.Add(a.Track))
            {
                Log.Warning($"[Música] A área '{a.Name}' pede a música '{a.Track}', que não existe; toca '{Playable(a.Track)}'.", gameObject);
            }
        }
    }
}
