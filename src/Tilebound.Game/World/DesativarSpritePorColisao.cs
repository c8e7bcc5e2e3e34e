using Tilebound.Engine.Audio;
using Tilebound.Engine.Core;
using Tilebound.Engine.Physics;
using Tilebound.Engine.Rendering;

namespace Tilebound.Game.World;

/// <summary>
/// A door: its picture hides while the player or an enemy passes through its trigger and shows
/// again when one leaves (nobody is counted: the first to leave shows it). Only the player makes
/// it sound, at most once per cooldown of game time for opening and for closing.
/// </summary>
public sealed class DesativarSpritePorColisao : Component
{
    public SpriteRenderer? spriteRenderer;
    public AudioSource? audioSource;
    public AudioClip? somAbrirPorta;
    public AudioClip? somFecharPorta;
    public float cooldownAbrir = 1f;
    public float cooldownFechar = 1f;
    public float tempoUltimoSomAbrir = -999f;
    public float tempoUltimoSomFechar = -999f;

    protected override void Awake()
    {
        spriteRenderer ??= GetComponent<SpriteRenderer>();
        audioSource ??= GetComponent<AudioSource>();
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (!spriteRenderer.Exists() || !IsPlayerOrEnemy(other, out var isPlayer))
        {
            return;
        }

        spriteRenderer.enabled = false;
        if (isPlayer && TryPlay(somAbrirPorta, cooldownAbrir, tempoUltimoSomAbrir))
        {
            tempoUltimoSomAbrir = Time.GameTime;
        }
    }

    protected override void OnTriggerExit2D(Collider2D other)
    {
        if (!spriteRenderer.Exists() || !IsPlayerOrEnemy(other, out var isPlayer))
        {
            return;
        }

        spriteRenderer.enabled = true;
        if (isPlayer && TryPlay(somFecharPorta, cooldownFechar, tempoUltimoSomFechar))
        {
            tempoUltimoSomFechar = Time.GameTime;
        }
    }

    private static bool IsPlayerOrEnemy(Collider2D other, out bool isPlayer)
    {
        isPlayer = other.gameObject.CompareTag("Player");
        return isPlayer || other.gameObject.CompareTag("Enemy");
    }

    /// <summary>Plays <paramref name="clip"/> when set and its cooldown has passed; true when it played.</summary>
    private bool TryPlay(AudioClip? clip, float cooldown, float lastPlayed)
    {
        if (clip is null || Time.GameTime - lastPlayed < cooldown)
        {
            return false;
        }

        // Without an audio source of its own the door still sounds, through the game's audio service.
        if (audioSource.Exists())
        {
            audioSource.PlayOneShot(clip);
        }
        else
        {
            Runtime.Audio.PlayOneShot(clip);
        }

        return true;
    }
}
