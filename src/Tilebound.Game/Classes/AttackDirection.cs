using System.Numerics;
using Tilebound.Game.Player;

namespace Tilebound.Game.Classes;

/// <summary>
/// The facing of an attack animation toward a target, from the planar vector player → target. A
/// vector too short to tell keeps the current facing. The Knight counts a vector as too short
/// below a length of 0.01, the shooters below a squared length of 0.001 (about 0.03).
/// </summary>
public static class AttackDirection
{
    public static string Melee(Vector2 toTarget, string currentFacing) =>
        toTarget.Length() < 0.01f ? currentFacing : Facing.FromVector(Vector2.Normalize(toTarget), currentFacing);

    public static string Ranged(Vector2 toTarget, string currentFacing) =>
        toTarget.LengthSquared() < 0.001f ? currentFacing : Facing.FromVector(Vector2.Normalize(toTarget), currentFacing);
}
