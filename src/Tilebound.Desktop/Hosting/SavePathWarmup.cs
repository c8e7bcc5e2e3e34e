using Tilebound.Engine.Diagnostics;
using Tilebound.Game.Persistence;

namespace Tilebound.Desktop.Hosting;

/// <summary>
/// Runs the save file's code once, on a background thread at start, so that the first save of a
/// session does not pay for it in a frame: JSON, GZip and AES, both ways, on a new-game record
/// with a throwaway key. It touches no game state and no file; whatever goes wrong is ignored
/// (the real save reports its own errors).
/// </summary>
internal static class SavePathWarmup
{
    public static void Start()
    {
        var thread = new Thread(Run)
        {
            IsBackground = true,
            Priority = ThreadPriority.BelowNormal,
            Name = "Save warm-up",
        };
        thread.Start();
    }

    private static void Run()
    {
        try
        {
            var log = new Log();
            var key = new byte[32];
            var json = SaveFileFormat.Serialize(new PlayerData());
            var sealedBytes = SaveFileFormat.EncryptData(SaveFileFormat.Compress(json), key, log);
            var opened = SaveFileFormat.Decompress(SaveFileFormat.DecryptData(sealedBytes, key, log));
            if (opened is not null)
            {
                _ = SaveFileFormat.Deserialize(opened);
            }
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            // A warm-up that fails only leaves the first save as slow as without it.
        }
    }
}
