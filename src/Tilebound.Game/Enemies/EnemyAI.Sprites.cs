using Tilebound.Engine.Core;
using Tilebound.Engine.Rendering;
using Tilebound.Game.Player;
using Tilebound.Game.World;

namespace Tilebound.Game.Enemies;

/// <summary>Facing, the idle sprite per facing and the walk cycle shown during a step.</summary>
public sealed partial class EnemyAI
{
    public Sprite? idleUp, idleDown, idleLeft, idleRight;

    /// <summary>Walk cycles per facing, two frames each.</summary>
    public Sprite?[] walkUp = new Sprite?[2], walkDown = new Sprite?[2], walkLeft = new Sprite?[2], walkRight = new Sprite?[2];

    public float animationFrameDuration = 0.15f;

    public string lastDirection = Facing.Down;
    public int walkFrame;
    public float animationTimer;

    /// <summary>Faces along a step: x first, then y; a zero step keeps the facing.</summary>
    public void SetDirection(Cell direction)
    {
        if (direction.x > 0)
        {
            Face(Facing.Right);
        }
        else if (direction.x < 0)
        {
            Face(Facing.Left);
        }
        else if (direction.y > 0)
        {
            Face(Facing.Up);
        }
        else if (direction.y < 0)
        {
            Face(Facing.Down);
        }
    }

    /// <summary>Turns towards the player between steps; a diagonal (or the same cell) keeps the facing.</summary>
    public void FacePlayerWhenIdle(Cell enemyCell, Cell playerCell)
    {
        if (isMoving)
        {
            return;
        }

        var dx = Math.Abs((long)playerCell.x - enemyCell.x);
        var dy = Math.Abs((long)playerCell.y - enemyCell.y);
        if (dx > dy)
        {
            Face(playerCell.x > enemyCell.x ? Facing.Right : Facing.Left);
        }
        else if (dy > dx)
        {
            Face(playerCell.y > enemyCell.y ? Facing.Up : Facing.Down);
        }
    }

    /// <summary>Shows the idle sprite of the facing (idleDown when that one is missing); not during a step.</summary>
    public void UpdateSprite()
    {
        if (!enabled || !spriteRenderer.Exists() || isMoving)
        {
            return;
        }

        var sprite = lastDirection switch
        {
            Facing.Right => idleRight,
            Facing.Left => idleLeft,
            Facing.Up => idleUp,
            _ => idleDown,
        } ?? idleDown;
        if (sprite is not null)
        {
            spriteRenderer.sprite = sprite;
        }
    }

    /// <summary>Advances the walk cycle of the facing by the frame time; an empty slot falls back to slot 0.</summary>
    public void AnimateWalk()
    {
        if (!enabled || !spriteRenderer.Exists() || !isMoving)
        {
            return;
        }

        animationTimer += Time.DeltaTime;
        if (animationTimer < animationFrameDuration)
        {
            return;
        }

        animationTimer -= animationFrameDuration;
        var frames = lastDirection switch
        {
            Facing.Right => walkRight,
            Facing.Left => walkLeft,
            Facing.Up => walkUp,
            Facing.Down => walkDown,
            _ => null,
        };
        if (frames is not { Length: > 0 })
        {
            return;
        }

        walkFrame = (walkFrame + 1) % frames.Length;
        var sprite = frames[walkFrame];
        if (sprite is null)
        {
            walkFrame = 0;
            sprite = frames[0];
        }

        // An empty cycle keeps what is on screen rather than blanking the enemy.
        if (sprite is not null)
        {
            spriteRenderer.sprite = sprite;
        }
    }

    private void Face(string facing)
    {
        if (facing == lastDirection)
        {
            return;
        }

        lastDirection = facing;
        walkFrame = 0;
        animationTimer = 0;
        UpdateSprite();
    }
}
