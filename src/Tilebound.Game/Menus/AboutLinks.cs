using System.Text.Json;
using System.Text.Json.Serialization;
using Tilebound.Engine.Diagnostics;
using Tilebound.Game.Content;

namespace Tilebound.Game.Menus;

/// <summary>
/// The link buttons of the About panel, from <c>content/links.json</c>: a list of
/// <c>{ "label": "…", "url": "…" }</c>. An entry without a label is left out. An empty address
/// means "not set yet" and gives a greyed button; an address that is not an absolute http or
/// https one is noted at load and greyed too, and the opener would refuse it anyway.
/// </summary>
public static class AboutLinks
{
    public const string FileName = "links.json";

    private static readonly JsonSerializerOptions Options = new()
    {
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
    };

    /// <summary>One button: its caption, its address and whether the address may be opened.</summary>
    public sealed record Link(string Label, string Url, bool Opens);

    public static IReadOnlyList<Link> Load(string path, Log log)
    {
        var list = ContentList.Read(path, log, "o painel Sobre fica sem links");
        var links = new List<Link>();
        foreach (var (index, entry) in list.Entries<Entry>(Options))
        {
            if (string.IsNullOrWhiteSpace(entry.label))
            {
                list.File.Refuse(index, entry.url, "label", "sem texto");
                continue;
            }

            var url = entry.url?.Trim() ?? "";
            var opens = IsWebAddress(url);
            if (url.Length > 0 && !opens)
            {
                list.File.Note(index, entry.label, "url", "só endereços http e https são abertos; o botão fica desativado");
            }

            links.Add(new Link(entry.label.Trim(), url, opens));
        }

        return links;
    }

    /// <summary>The same rule the opener applies: an absolute http or https address.</summary>
    public static bool IsWebAddress(string url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps);

    /// <summary>The JSON form of one link, named as the file spells it.</summary>
    private sealed class Entry
    {
        public string? label { get; init; }
        public string? url { get; init; }
    }
}
