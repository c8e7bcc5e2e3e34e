namespace Tilebound.Game.Persistence;

/// <summary>
/// State kept beside the save in a file of its own, in the save's container (compressed and
/// encrypted with the save's key), written right after each save and read right after each load.
/// The save file itself never changes for it.
/// </summary>
public interface ISaveSideFile
{
    /// <summary>The plain file name in the data folder.</summary>
    string FileName { get; }

    /// <summary>The state now, as UTF-8 JSON.</summary>
    byte[] Gather();

    /// <summary>Applies a stored state; false when the bytes are not a state of this file (nothing is applied then).</summary>
    bool Apply(byte[] utf8Json);

    /// <summary>The state of a new game, when neither the file nor its backup can be used.</summary>
    void ApplyDefault();
}
