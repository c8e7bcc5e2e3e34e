using System.Numerics;
using Tilebound.Engine.Audio;
using Tilebound.Engine.Core;
using Tilebound.Engine.Physics;
using Tilebound.Engine.Rendering;
using Tilebound.Game.Content;
using Tilebound.Game.World;

namespace Tilebound.Game.Shell;

/// <summary>
/// A door of the map: the closed door's picture over its cell, a trigger a little inside the cell,
/// and the door's sounds from the "door" recipe (closing with "door_close" when there is one).
/// </summary>
internal static class DoorBuilder
{
    public static DesativarSpritePorColisao Build(Scene scene, GameContent content, string name, Vector3 position, Transform? parent = null)
    {
        var door = scene.CreateObject(name, parent);
        door.transform.position = position;
        var renderer = door.AddComponent<SpriteRenderer>();
        renderer.sortingLayerName = "Decoration";
        renderer.sortingOrder = 10;
        renderer.sprite = content.Sprite(WorldBuilder.DoorSprite);

        // A little inside the cell, so a neighbour standing on its own cell is not in the doorway.
        var trigger = door.AddComponent<BoxCollider2D>();
        trigger.size = new Vector2(0.9f, 0.9f);
        trigger.isTrigger = true;
        door.AddComponent<AudioSource>();

        var component = door.AddComponent<DesativarSpritePorColisao>();
        component.somAbrirPorta = content.Sound(WorldBuilder.DoorOpenSound);
        component.somFecharPorta = content.Sound(WorldBuilder.DoorCloseSound) ?? component.somAbrirPorta;
        return component;
    }
}
