using Tilebound.Engine.Core;

namespace Tilebound.Game.Classes;

/// <summary>The Mage's targeted area spell. While a cell is being chosen, map taps do not walk.</summary>
public sealed class MageAbilities : Component
{
    public bool isSpellSelectedAndTargeting;

    public static bool IsTargetingAoESpellGlobal { get; private set; }

    public bool IsCurrentlyTargetingThisAoE => isSpellSelectedAndTargeting;

    public bool IsHandlingMapInput => isSpellSelectedAndTargeting;
}
