namespace Tilebound.Game.Content;

/// <summary>
/// One mod found in the mods folder, as the settings list it: its folder, what its manifest says,
/// whether the player has it on, and, when it did not load, why (the one line the log has).
/// </summary>
public sealed record ContentMod(string Folder, string Name, string Version, string Description, bool On, bool Loaded, string? Problem);
