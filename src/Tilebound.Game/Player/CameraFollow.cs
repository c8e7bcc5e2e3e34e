using System.Numerics;
using Tilebound.Engine.Core;

namespace Tilebound.Game.Player;

/// <summary>Keeps the camera at the offset from the player it was placed with in the scene.</summary>
public sealed class CameraFollow : Component
{
    public Transform? player;
    public Vector3 offset;

    private bool _offsetMeasured;

    // Measured when the scene wakes, before any Start: the player's own Start loads the save and
    // moves the player, and an offset taken after that would keep the distance to the saved spot.
    protected override void Awake() => MeasureOffset();

    protected override void Start()
    {
        // A camera given its player only after waking measures now, before it first follows.
        if (!_offsetMeasured)
        {
            MeasureOffset();
        }

        Follow();
    }

    // After the frame's moves: a hotkey scroll or a teleporter pad moves the player after every
    // Update, and following earlier would draw the player off screen for a frame.
    protected override void LateUpdate() => Follow();

    private void MeasureOffset()
    {
        if (player.Exists())
        {
            offset = transform.position - player.position;
            _offsetMeasured = true;
        }
    }

    private void Follow()
    {
        if (player.Exists())
        {
            transform.position = player.position + offset;
        }
    }
}
