namespace Tilebound.Game.Persistence;

/// <summary>The player's world position as the save file holds it: an object with the keys x, y and z.</summary>
public readonly record struct SavedPosition(float x, float y, float z);
