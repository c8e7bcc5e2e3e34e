using System.Numerics;
using Tilebound.Engine.Core;

namespace Tilebound.Game.Player;

/// <summary>Keeps the camera at the offset from the player it had when the scene started.</summary>
public sealed class CameraFollow : Component
{
    public Transform? player;
    public Vector3 offset;

    protected override void Start()
    {
        if (player.Exists())
        {
            offset = transform.position - player.position;
        }
    }

    protected override void Update()
    {
        if (player.Exists())
        {
            transform.position = player.position + offset;
        }
    }
}
