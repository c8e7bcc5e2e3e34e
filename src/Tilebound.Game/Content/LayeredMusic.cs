using Tilebound.Engine.Audio;
using Tilebound.Engine.Audio.Synth;
using Tilebound.Engine.Diagnostics;

namespace Tilebound.Game.Content;

/// <summary>
/// The music and ambient loops when mods lie over the game's content: each score and instrument
/// by file name, a mod's replacing the game's, read as the game's own library reads them.
/// </summary>
internal static class LayeredMusic
{
    /// <summary>The scores of the music and ambience folders, a mod's replacing the game's of the same name.</summary>
    public static MusicLibrary Load(ContentSource source, Log log)
    {
        var instrumentFiles = source.Files(GameContent.SoundFolder + "/instruments", "*.json");
        var instruments = new Dictionary<string, SoundRecipe?>(StringComparer.Ordinal);
        SoundRecipe? Instrument(string name)
        {
            if (!instruments.TryGetValue(name, out var recipe))
            {
                recipe = name.Length > 0 && name.IndexOfAny(['/', '\\', '.']) < 0 && instrumentFiles.TryGetValue(name + ".json", out var file)
                    ? ReadInstrument(file, log)
                    : null;
                instruments[name] = recipe;
            }

            return recipe;
        }

        var scores = new Dictionary<string, MusicScore>(StringComparer.Ordinal);
        foreach (var folder in new[] { GameContent.MusicFolder, GameContent.SoundFolder + "/ambience" })
        {
            foreach (var (fileName, file) in source.Files(folder, "*.json"))
            {
                var name = Path.GetFileNameWithoutExtension(fileName);
                try
                {
                    scores[name] = MusicScoreReader.Read(File.ReadAllText(file.Path), name, file.Name, Instrument);
                }
                catch (SoundRecipeException ex)
                {
                    log.Error(ex.Message);
                }
                catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
                {
                    log.Error("[Música] Arquivo '" + file.Name + "' ilegível: " + ex.Message + ".");
                }
            }
        }

        return new MusicLibrary(scores.Values);
    }

    private static SoundRecipe? ReadInstrument(ContentSource.FileRef file, Log log)
    {
        try
        {
            return SoundRecipe.Parse(File.ReadAllText(file.Path), Path.GetFileNameWithoutExtension(file.Path), file.Name);
        }
        catch (SoundRecipeException ex)
        {
            log.Error(ex.Message);
            return null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log.Error("[Música] Instrumento '" + file.Name + "' ilegível: " + ex.Message + ".");
            return null;
        }
    }
}
