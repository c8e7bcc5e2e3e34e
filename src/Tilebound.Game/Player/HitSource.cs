namespace Tilebound.Game.Player;

/// <summary>Who dealt a hit to the player, as the death screen names it: "Lobo", level 2. The default is an unknown source.</summary>
public readonly record struct HitSource(string? Name, int Level);
