using System.Numerics;
using Tilebound.Engine.Audio;
using Tilebound.Engine.Core;
using Tilebound.Engine.Physics;
using Tilebound.Engine.Rendering;
using Tilebound.Game.Content;

namespace Tilebound.Game.Shell;

/// <summary>
/// A door of the map: the closed door's picture over its cell, a trigger the size of the cell,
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
        renderer.sprite = content.Sprite("house_door");
        var trigger = door.AddComponent<BoxCollider2D>();
        trigger.size = Vector2.One;
        trigger.isTrigger = true;
        door.AddComponent<AudioSource>();

        var component = door.AddComponent<DesativarSpritePorColisao>();
        component.somAbrirPorta = content.Sound("door");
        component.somFecharPorta = content.Sound("door_close") ?? component.somAbrirPorta;
        return component;
    }
}
