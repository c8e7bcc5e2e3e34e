namespace Tilebound.Game.Controls;

/// <summary>What a key or a pad button does; the rows of <see cref="ControlBindings"/> say which inputs do it.</summary>
public enum ControlAction
{
    WalkUp,
    WalkDown,
    WalkLeft,
    WalkRight,
    NearestTarget,
    Ability,
    Pickup,
    HealthPotion,
    ManaPotion,
    Scroll,
    CharacterPanel,
    Inventory,
    Knight,
    Mage,
    Archer,

    /// <summary>Closes the front-most screen or panel, else opens the pause menu.</summary>
    Back,

    /// <summary>Presses the button a pad has moved the focus to (menus and panels).</summary>
    PressFocused,

    /// <summary>The main menu's play button.</summary>
    Confirm,
    ControlsOverlay,
    Fullscreen,

    /// <summary>Opens and closes the quest journal.</summary>
    Journal,

    /// <summary>Opens and closes the world map.</summary>
    WorldMap,
}
