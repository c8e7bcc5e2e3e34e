namespace Tilebound.Game.Persistence;

/// <summary>A save or load step that failed for a reason other than the cipher or the compression.</summary>
internal sealed class SaveDataException(string message) : Exception(message);
