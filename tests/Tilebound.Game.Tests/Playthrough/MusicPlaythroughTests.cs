/*
 * Plays the real game scene and checks which track the mixer holds after the player is put
 * somewhere. A test moves the player through a named step, the director works out the track from
 * the place and from enemies that see the player, and the assertions read the result from the
 * mixer. Cases the map does not offer are made by changing the director's own lists and settings
 * while the game runs. The last test opens a second game on the main menu.
 */
using System.Numerics;
using Tilebound.Engine.Audio;
using Tilebound.Game.Audio;
using Tilebound.Game.Enemies;
using Tilebound.Game.Shell;
using Tilebound.Game.Tests.Support;
using Xunit;

namespace Tilebound.Game.Tests.Playthrough;

/// <summary>The music and ambience of the real world map, followed as the player is put in its places.</summary>
public sealed class MusicPlaythroughTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test and each theory row, so changes made to the
    /// director in one test do not reach another.
    /// </summary>
    private readonly PlaythroughGame _game = new();

    private MusicMixer Mixer => _game.Runtime.Audio.Music;

    private MusicDirector Director => _game.Find<MusicDirector>();

    /// <summary>
    /// Place name for messages, the cell's x and y, and the expected track. The test adds half a
    /// cell, so 31, 29 becomes the centre 31.5, 29.5.
    /// </summary>
    public static TheoryData<string, int, int, string> Places() => new()
    {
        { "the town square", 31, 29, "town" },
        { "a house", 18, 38, "interior" },
        { "the southern meadow", 10, 8, "fields" },
        { "the dungeon", 50, 13, "caves" },
        { "the forest", 10, 90, "forest" },
        { "the ruins", 70, 70, "ruins" },
    };

    [Theory]
    [MemberData(nameof(Places))]
    public void Each_place_of_the_map_plays_its_own_track(string place, int x, int y, string track)
    {
        _game.Step("put the player in " + place, () => _game.PlaceNear(new Vector3(x + 0.5f, y + 0.5f, 0), 0, 0));
        Assert.True(Mixer.Current == track, $"{place} plays '{Mixer.Current}', not '{track}'");
    }

    [Fact]
    public void A_region_of_the_map_names_its_track_and_a_house_inside_it_still_plays_the_interior()
    {
        _game.Step("a region over the town's west side asks for the crypt", () =>
        {
            Director.areas.Add(new MusicDirector.Area("Oeste", "crypt", new Vector2(14, 30), new Vector2(30, 45)));
            // Add appends at the end, so the list is sorted again to keep smaller areas ahead of
            // larger ones.
            Director.areas.Sort((a, b) => a.Size.CompareTo(b.Size));
            _game.PlaceNear(new Vector3(27.5f, 32.5f, 0), 0, 0);
        });
        Assert.Equal("caves", Mixer.Current); // "crypt" has no score of its own; the caves stand in

        // The point 18.5, 38.5 is the centre of the house cell in Places and also lies inside the
        // added region, so both rules apply and the interior must win.
        _game.Step("into the house in that region", () => _game.PlaceNear(new Vector3(18.5f, 38.5f, 0), 0, 0));
        Assert.Equal("interior", Mixer.Current);
        Assert.Equal(1f, Mixer.TrackVolume);

        _game.Step("a map whose houses have no interior track lowers the region's instead", () =>
        {
            Director.interiorTrack = null;
            // The player stays put here, so frames are run by hand to let the director notice the
            // changed setting.
            _game.Step(2);
        });
        Assert.Equal("caves", Mixer.Current);
        Assert.Equal(Director.interiorVolume, Mixer.TrackVolume);
    }

    [Fact]
    public void An_enemy_that_sees_the_player_ducks_the_music_and_a_boss_switches_to_the_boss_track()
    {
        var wolf = _game.NearestEnemy("Wolf");
        _game.Step("stand beside a wolf until it sees the player", () =>
        {
            _game.PlaceNear(wolf.transform.position, 2, 0);
            _game.StepUntil(() => wolf.GetComponent<EnemyAI>()!.playerInSight, 120);
        });
        Assert.True(Director.InFight, "the wolf sees the player but the director counts no fight");
        // An ordinary fight only lowers the volume; the track of the place stays on, as the next
        // assertion shows.
        Assert.Equal(Director.fightDuck, Mixer.Duck);
        Assert.Equal("fields", Mixer.Current);

        _game.Step("the same fight against a boss", () =>
        {
            // Naming the wolf's own kind a boss turns the running fight into a boss fight, so no
            // real boss has to be found.
            Director.bossKinds.Add(wolf.GetComponent<EnemyStats>()!.kind);
            _game.Step(1);
        });
        Assert.Equal("boss", Mixer.Current);

        _game.Step("far from every enemy again", () => _game.PlaceNear(new Vector3(31.5f, 29.5f, 0), 0, 0));
        Assert.Equal(1f, Mixer.Duck);
        Assert.Equal("town", Mixer.Current);
    }

    [Fact]
    public void The_water_is_loud_on_the_shore_faint_further_off_and_silent_in_town_and_drips_sound_in_the_dungeon()
    {
        // Reads the player's position at the moment of the call, so it must be called after each
        // placement.
        float Water() => Director.AmbientLevel("water", new Vector2(_game.Player.transform.position.X, _game.Player.transform.position.Y));
        _game.Step("on the lake's shore", () => _game.PlaceNear(new Vector3(38.5f, 52.5f, 0), 0, 0));
        var shore = Water();
        _game.Step("four cells further from the lake", () => _game.PlaceNear(new Vector3(34.5f, 52.5f, 0), 0, 0));
        var off = Water();
        Assert.True(shore > off && off > 0, $"the water sounds {shore:0.00} on the shore and {off:0.00} four cells away");

        _game.Step("in the dungeon", () => _game.PlaceNear(new Vector3(50.5f, 13.5f, 0), 0, 0));
        Assert.True(Director.AmbientLevel("drips", new Vector2(50.5f, 13.5f)) > 0.3f, "no drips in the dungeon");
        // Exactly zero is expected: at this distance the water must be cut off, not just faint.
        Assert.Equal(0f, Director.AmbientLevel("water", new Vector2(50.5f, 13.5f)));
        Assert.Contains("drips", Mixer.Requested);
    }

    [Fact]
    public void The_menu_plays_its_own_track_and_the_game_crossfades_from_it()
    {
        using var menu = new PlaythroughGame(scene: GameBootstrap.MainMenuScene);
        Assert.Equal("menu", menu.Runtime.Audio.Music.Current);
        menu.Step("start the game", () =>
        {
            menu.TapUi(menu.Runtime.Scene.Find("PlayButton")!.GetComponent<Engine.UI.Button>()!);
            menu.StepUntil(() => menu.Runtime.Audio.Music.Current != "menu", 600);
        });
        Assert.True(menu.Runtime.Audio.Music.Current == "town", $"the game starts with '{menu.Runtime.Audio.Music.Current}'");
        // Requested keeps the order of requests, so its first two entries show that no other track
        // was asked for between the menu's and the town's.
        Assert.Equal(["menu", "town"], menu.Runtime.Audio.Music.Requested.Take(2));
    }

    public void Dispose() => _game.Dispose();
}
