using Tilebound.Engine.Diagnostics;

namespace Tilebound.Engine.Audio.Synth;

/// <summary>The clips rendered from every recipe file of a folder, by sound name.</summary>
public static class SoundBank
{
    /// <summary>
    /// Renders each <c>*.json</c> recipe in <paramref name="folder"/> (sorted by name). A broken
    /// recipe is logged as one error and left out, so the game plays on without that sound.
    /// </summary>
    public static Dictionary<string, AudioClip> Load(string folder, Log log)
    {
        ArgumentNullException.ThrowIfNull(log);
        var clips = new Dictionary<string, AudioClip>(StringComparer.Ordinal);
        if (!Directory.Exists(folder))
        {
            log.Warning($"[Som] Pasta de sons '{folder}' não encontrada; o jogo segue sem efeitos sonoros.");
            return clips;
        }

        var files = Directory.GetFiles(folder, "*.json");
        Array.Sort(files, StringComparer.Ordinal);
        foreach (var file in files)
        {
            try
            {
                var recipe = SoundRecipe.Load(file);
                clips[recipe.Name] = Synthesizer.Render(recipe);
            }
            catch (SoundRecipeException ex)
            {
                log.Error(ex.Message);
            }
        }

        return clips;
    }
}
