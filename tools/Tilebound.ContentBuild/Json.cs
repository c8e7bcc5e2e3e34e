using System.Globalization;
using System.Text.Json;

namespace Tilebound.ContentBuild;

/// <summary>Small helpers for writing JSON by hand, so generated files keep a stable, diff-friendly layout.</summary>
internal static class Json
{
    public static string Str(string s) => JsonSerializer.Serialize(s);

    public static string Num(float f) => f.ToString("0.###", CultureInfo.InvariantCulture);
}
