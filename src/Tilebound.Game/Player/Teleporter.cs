/*
 * Moves a player who enters the trigger to the position of a fixed destination and can then play a
 * pooled effect there. Awake prepares the collider and records in destinationIsValid whether a
 * destination is set; OnTriggerEnter2D relies on that flag. The move is made through
 * PlayerMovement, and the effect comes last, so a missing pool or effect never prevents the
 * teleport.
 */
using Tilebound.Engine.Core;
using Tilebound.Engine.Physics;
using Tilebound.Game.Effects;

namespace Tilebound.Game.Player;

/// <summary>A trigger area that sends the player to a fixed destination, with an optional effect there.</summary>
public sealed class Teleporter : Component
{
    public Transform? destination;
    public string playerTag = "Player";
    public bool useContextEffect;
    public string teleportEffectPoolTag = "TeleportEffect";
    public float teleportEffectLifetime = 1.5f;
    public BoxCollider2D? triggerCollider;
    /// <summary>
    /// Set once in Awake; a destination assigned later does not raise it by itself.
    /// </summary>
    public bool destinationIsValid;

    protected override void Awake()
    {
        triggerCollider = GetComponent<BoxCollider2D>();
        if (triggerCollider is not null && !triggerCollider.isTrigger)
        {
            Log.Warning($"O Collider2D do Teleporter '{name}' não estava marcado como 'Is Trigger'. Corrigindo automaticamente.", gameObject);
            // Forced on because OnTriggerEnter2D needs a trigger collider; a solid one would block
            // the player instead.
            triggerCollider.isTrigger = true;
        }

        if (destination is null)
        {
            Log.Error($"O destino (Destination) não foi configurado no Teleporter '{name}'! O teleporte não funcionará.", gameObject);
            enabled = false;
            return;
        }

        destinationIsValid = true;
        if (useContextEffect && string.IsNullOrEmpty(teleportEffectPoolTag))
        {
            Log.Warning($"Teleporter '{name}': 'Use Context Effect' está ativado, mas 'Teleport Effect Pool Tag' está vazia. O efeito não será spawnado.", gameObject);
        }
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        // The flag is tested here as well as disabling the component in Awake, and it is what
        // allows destination to be used below without a null check.
        if (!destinationIsValid || !other.gameObject.CompareTag(playerTag))
        {
            return;
        }

        // The tag alone is not enough, since the move needs this component.
        var mover = other.gameObject.GetComponent<PlayerMovement>();
        if (mover is null)
        {
            Log.Warning("Objeto '" + other.gameObject.name + "' com tag '" + playerTag + "' entrou no teleporte '" + name +
                        "', mas não possui o componente PlayerMovement anexado.", gameObject);
            return;
        }

        Log.Info("Jogador ('" + other.gameObject.name + "') entrou no teleporte '" + name + "'. Teleportando para a posição de '" +
                 destination!.gameObject.name + "'.", gameObject);
        // Read once for both uses: X and Y place the player, and the full position places the
        // effect.
        var p = destination.position;
        mover.TeleportTo(new System.Numerics.Vector2(p.X, p.Y));

        var pools = ObjectPoolManager.Instance;
        if (!useContextEffect || !pools.Exists() || string.IsNullOrEmpty(teleportEffectPoolTag))
        {
            return;
        }

        var effect = pools.SpawnFromPool(teleportEffectPoolTag, p, 0);
        if (!effect.Exists())
        {
            return;
        }

        var autoReturn = effect.GetComponent<PooledObjectAutoReturn>();
        if (autoReturn is not null)
        {
            // Gets the same tag the effect was spawned with, so that it goes back to the pool it
            // came from once its lifetime ends.
            autoReturn.StartLifetime(teleportEffectPoolTag, teleportEffectLifetime);
        }
        else
        {
            Log.Warning("Efeito de teleporte '" + effect.name + "' não possui o script PooledObjectAutoReturn. Ele não retornará automaticamente à pool.", effect);
        }

        // Effects here are flipbooks that start on activation; there is no animation controller to trigger.
    }
}
