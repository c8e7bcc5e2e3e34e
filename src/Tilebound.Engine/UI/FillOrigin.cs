namespace Tilebound.Engine.UI;

/// <summary>Where a linear fill starts: left or bottom (<see cref="Start"/>), right or top (<see cref="End"/>).</summary>
public enum FillOrigin
{
    Start,
    End,
}
