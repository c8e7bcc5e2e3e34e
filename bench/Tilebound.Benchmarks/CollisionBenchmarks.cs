using System.Numerics;
using BenchmarkDotNet.Attributes;
using Tilebound.Engine.Core;
using Tilebound.Engine.Physics;
using Tilebound.Engine.Tiles;

namespace Tilebound.Benchmarks;

/// <summary>
/// The collision world's queries on 1,000 colliders (half boxes, half circles, 0.3–1.5 units
/// across, on four layers) spread over a 64 × 64 area, with the default hash cell of 2 units.
/// Each query benchmark runs a fixed set of random probes per invocation, so the reported time is
/// per query: line casts 2–12 units long, circle overlaps of radius 0.5–3 into a reused buffer,
/// tile-layer ray casts over a 64 × 64 map with scattered walls, and a whole frame in which 40
/// kinematic trigger bodies move (re-bucketing plus the trigger pass).
/// </summary>
[MemoryDiagnoser]
public class CollisionBenchmarks
{
    private const int Probes = 256;
    private const int Movers = 40;

    private readonly Collider2D[] _buffer = new Collider2D[64];
    private readonly (Vector2 A, Vector2 B)[] _lines = new (Vector2, Vector2)[Probes];
    private readonly (Vector2 C, float R)[] _circles = new (Vector2, float)[Probes];
    private GameRuntime _runtime = null!;
    private PhysicsWorld _physics = null!;
    private LayerMask _mask;

    [GlobalSetup]
    public void Setup()
    {
        var random = new Random(1234);
        float Next(float min, float max) => min + ((max - min) * random.NextSingle());

        _runtime = new GameRuntime(new RuntimeOptions { DataFolder = Path.GetTempPath(), PreferencesFile = null });
        _runtime.Scenes.Register("Bench", scene =>
        {
            for (var i = 0; i < 1000; i++)
            {
                var obj = scene.CreateObject($"c{i}");
                obj.layer = i % 4;
                obj.transform.position = new Vector3(Next(0, 64), Next(0, 64), 0);
                if (i % 2 == 0)
                {
                    obj.AddComponent<BoxCollider2D>().size = new Vector2(Next(0.3f, 1.5f), Next(0.3f, 1.5f));
                }
                else
                {
                    obj.AddComponent<CircleCollider2D>().radius = Next(0.15f, 0.75f);
                }

                if (i < Movers)
                {
                    obj.GetComponent<Collider2D>()!.isTrigger = true;
                    var body = obj.AddComponent<Rigidbody2D>();
                    body.isKinematic = true;
                    body.velocity = new Vector2(Next(-3, 3), Next(-3, 3));
                    obj.AddComponent<StayInside>();
                }
            }

            var layer = new TileLayer("walls", new Grid(Vector3.Zero, Vector3.One), 0, 0, 64, 64);
            for (var i = 0; i < 400; i++)
            {
                layer.SetTile(random.Next(64), random.Next(64), 1);
            }

            var tiles = scene.CreateObject("walls");
            tiles.layer = 5;
            tiles.AddComponent<TilemapCollider2D>().layer = layer;
        });
        _runtime.LoadScene("Bench");
        _physics = _runtime.Scene.Physics;
        _mask = LayerMask.Of(0, 1, 2, 3);

        for (var i = 0; i < Probes; i++)
        {
            var a = new Vector2(Next(0, 64), Next(0, 64));
            var angle = Next(0, MathF.Tau);
            _lines[i] = (a, a + (new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * Next(2, 12)));
            _circles[i] = (new Vector2(Next(0, 64), Next(0, 64)), Next(0.5f, 3));
        }

        _runtime.Step(1f / 60);
    }

    [Benchmark(OperationsPerInvoke = Probes)]
    public int Linecast()
    {
        var hits = 0;
        foreach (var (a, b) in _lines)
        {
            if (_physics.Linecast(a, b, _mask).Hit)
            {
                hits++;
            }
        }

        return hits;
    }

    [Benchmark(OperationsPerInvoke = Probes)]
    public int OverlapCircleAll()
    {
        var found = 0;
        foreach (var (c, r) in _circles)
        {
            found += _physics.OverlapCircleAll(c, r, _mask, _buffer);
        }

        return found;
    }

    [Benchmark(OperationsPerInvoke = Probes)]
    public int TileRaycast()
    {
        var hits = 0;
        foreach (var (a, b) in _lines)
        {
            if (_physics.Linecast(a, b, LayerMask.Of(5)).Hit)
            {
                hits++;
            }
        }

        return hits;
    }

    [Benchmark]
    public void FrameWithMovingTriggers() => _runtime.Step(1f / 60);

    /// <summary>Turns a mover back at the area's edge, so a long run stays on the same buckets.</summary>
    private sealed class StayInside : Component
    {
        private Rigidbody2D? _body;

        protected override void Awake() => _body = GetComponent<Rigidbody2D>();

        protected override void Update()
        {
            var p = transform.position;
            var v = _body!.velocity;
            if ((p.X < 0 && v.X < 0) || (p.X > 64 && v.X > 0))
            {
                _body.velocity = v with { X = -v.X };
            }

            if ((p.Y < 0 && v.Y < 0) || (p.Y > 64 && v.Y > 0))
            {
                _body.velocity = _body.velocity with { Y = -v.Y };
            }
        }
    }
}
