/*
 * Hooks the click of the button on its own object and spawns a short-lived audio object for each
 * press. Each press has its own AudioSource, so quick presses overlap instead of restarting one
 * shared sound. Missing references and a failed spawn end in a warning.
 */
using Tilebound.Engine.Audio;
using Tilebound.Engine.Core;
using Tilebound.Engine.UI;

namespace Tilebound.Game.Widgets;

/// <summary>
/// Plays a click sound when the button on its own object is used: a copy of
/// <see cref="audioTemplate"/> plays <see cref="soundClip"/> and is destroyed when the clip ends.
/// </summary>
public sealed class PlaySoundOnKey : Component
{
    public AudioClip? soundClip;
    public ObjectTemplate? audioTemplate;

    protected override void Start()
    {
        var button = GetComponent<Button>();
        if (button is null)
        {
            Log.Warning("[PlaySoundOnKey] Nenhum Button encontrado em " + name + ".", gameObject);
            return;
        }

        button.onClick.AddListener(PlaySound);
    }

    public void PlaySound()
    {
        if (soundClip is null || audioTemplate is null)
        {
            Log.Warning("[PlaySoundOnKey] soundClip ou audioTemplate não atribuído em " + name + ".", gameObject);
            return;
        }

        GameObject player;
        // A failed spawn costs only the sound; uncaught, the exception would leave PlaySound and
        // reach the button's click event.
        try
        {
            player = Instantiate(audioTemplate, transform.position);
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            Log.Warning("[PlaySoundOnKey] Falha ao instanciar '" + audioTemplate.Name + "': " + ex.Message, gameObject);
            return;
        }

        var source = player.GetComponent<AudioSource>();
        if (source is null)
        {
            Log.Warning("[PlaySoundOnKey] O template '" + audioTemplate.Name + "' não tem AudioSource.", gameObject);
            // The copy already exists at this point, so it has to be removed or each press would
            // leave one behind.
            Destroy(player);
            return;
        }

        source.clip = soundClip;
        source.Play();
        // The delay starts now and lasts one clip length, so even a looping source ends after a
        // single pass.
        Destroy(player, soundClip.Length);
    }
}
