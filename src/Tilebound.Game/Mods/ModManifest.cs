namespace Tilebound.Game.Mods;

/// <summary>
/// A mod's <c>mod.json</c>: its name (what other mods' <c>needs</c> name), its version, the mods it
/// needs loaded before it, and an optional line for the settings. Any other field refuses the mod,
/// as the content readers refuse an entry.
/// </summary>
public sealed record ModManifest
{
    public string? name { get; init; }

    public string? version { get; init; }

    public List<string?>? needs { get; init; }

    public string? description { get; init; }
}
