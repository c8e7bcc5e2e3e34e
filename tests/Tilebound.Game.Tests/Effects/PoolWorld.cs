using Tilebound.Engine.Core;
using Tilebound.Engine.Diagnostics;
using Tilebound.Game.Effects;
using Tilebound.Game.Tests.Support;

namespace Tilebound.Game.Tests.Effects;

/// <summary>A test scene with one pool manager that has started (its pools are built).</summary>
internal sealed class PoolWorld : IDisposable
{
    public PoolWorld(params Pool[] pools)
    {
        World = new GameTestWorld(scene =>
        {
            var obj = scene.CreateObject("Pools");
            Manager = obj.AddComponent<ObjectPoolManager>();
            Manager.pools.AddRange(pools);
        });
        World.Step();
    }

    public GameTestWorld World { get; }

    public ObjectPoolManager Manager { get; private set; } = null!;

    public Scene Scene => World.Scene;

    public List<string> Warnings => World.Messages(LogLevel.Warning);

    public List<string> Errors => World.Messages(LogLevel.Error);

    public int Idle(string tag) => Manager.poolDictionary[tag].Count;

    /// <summary>A template of a plain object that returns itself after a lifetime.</summary>
    public static ObjectTemplate Thing(string name = "Thing") => new(name, obj => obj.AddComponent<PooledObjectAutoReturn>());

    public static Pool Entry(string? tag, ObjectTemplate? template, int size) => new() { tag = tag, template = template, size = size };

    public void Dispose() => World.Dispose();
}
