using Tilebound.Engine.Core;

namespace Tilebound.Game.Tests.Classes;

/// <summary>A class-list entry that records its enable and disable notices, in order, in a shared list.</summary>
public sealed class ProbeComponent : Component
{
    public List<string>? events;

    protected override void OnEnable() => events?.Add(name + " on");

    protected override void OnDisable() => events?.Add(name + " off");
}
