using System.Text.Json;

namespace Tilebound.Engine.Audio.Synth;

/// <summary>The opening both synthesis formats share: a JSON object whose fields are all known ones.</summary>
internal static class SynthJson
{
    /// <param name="fail">Builds the reader's own exception from a fault's wording.</param>
    public static JsonDocument OpenObject(string json, string[] fields, Func<string, SoundRecipeException> fail)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
        }
        catch (JsonException ex)
        {
            throw fail($"JSON inválido ({ex.Message})");
        }

        if (doc.RootElement.ValueKind != JsonValueKind.Object)
        {
            doc.Dispose();
            throw fail("o arquivo deve conter um objeto JSON");
        }

        try
        {
            CheckFields(doc.RootElement, fields, "", fail);
        }
        catch
        {
            doc.Dispose();
            throw;
        }

        return doc;
    }

    /// <param name="where">What the fault's wording starts with, naming the part of the file.</param>
    public static void CheckFields(JsonElement obj, string[] known, string where, Func<string, SoundRecipeException> fail)
    {
        foreach (var p in obj.EnumerateObject())
        {
            if (Array.IndexOf(known, p.Name) < 0)
            {
                throw fail(where + $"campo desconhecido '{p.Name}'");
            }
        }
    }
}
