using System.Diagnostics;
using System.Globalization;
using Tilebound.Engine.Diagnostics;
using Tilebound.Game.Persistence;
using Tilebound.Game.Player;

namespace Tilebound.Benchmarks.Fight;

/// <summary>
/// <c>firstsave [warm]</c>: the first save and the first load of this process in the warm Game
/// scene, one second after it was built (run it several times: each run is one sample). With
/// <c>warm</c>, a background thread runs the save file's code paths (JSON both ways, GZip both
/// ways, AES both ways) on a new-game record and a throwaway key while the scene plays; it touches
/// no game state.
/// </summary>
internal static class FirstSaveRun
{
    public static int Run(string[] args)
    {
        var warm = args.Length > 0 && args[0] == "warm";
        using var fight = new FightScene(0);
        Thread? warmer = null;
        var warmMs = 0.0;
        if (warm)
        {
            warmer = new Thread(() =>
            {
                var clock = Stopwatch.StartNew();
                WarmSavePath();
                warmMs = clock.Elapsed.TotalMilliseconds;
            })
            { IsBackground = true, Priority = ThreadPriority.BelowNormal };
            warmer.Start();
        }

        for (var i = 0; i < 60; i++)
        {
            fight.Frame();
        }

        warmer?.Join();
        var save = fight.Runtime.Scene.FindObjectOfType<SaveLoadManager>(includeInactive: true)!;
        var player = fight.Player.GetComponent<PlayerMovement>()!;
        var clock = Stopwatch.StartNew();
        save.SaveGame(player);
        var saveMs = clock.Elapsed.TotalMilliseconds;
        clock.Restart();
        save.LoadGame(player);
        var loadMs = clock.Elapsed.TotalMilliseconds;
        clock.Restart();
        save.SaveGame(player);
        save.LoadGame(player);
        var secondMs = clock.Elapsed.TotalMilliseconds;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"firstsave{(warm ? $" warm (warming took {warmMs:F1} ms off the main thread)" : "")}: first save {saveMs:F1} ms, first load {loadMs:F1} ms, " +
            $"together {saveMs + loadMs:F1} ms; second save + load {secondMs:F1} ms"));
        return 0;
    }

    private static void WarmSavePath()
    {
        var log = new Log();
        var key = new byte[32];
        var json = SaveFileFormat.Serialize(new PlayerData());
        var sealedBytes = SaveFileFormat.EncryptData(SaveFileFormat.Compress(json), key, log);
        _ = SaveFileFormat.Deserialize(SaveFileFormat.Decompress(SaveFileFormat.DecryptData(sealedBytes, key, log))!);
    }
}
