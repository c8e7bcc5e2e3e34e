namespace Tilebound.Game.Mods;

/// <summary>One mod a save was made with.</summary>
public sealed record SavedMod
{
    public string name { get; init; } = "";

    public string version { get; init; } = "";
}
