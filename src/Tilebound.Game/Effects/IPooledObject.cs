namespace Tilebound.Game.Effects;

/// <summary>
/// An object that clears the state of its previous use each time a pool hands it out; the pool
/// calls <see cref="OnObjectSpawn"/> on the copy itself after placing and activating it.
/// </summary>
public interface IPooledObject
{
    void OnObjectSpawn();
}
