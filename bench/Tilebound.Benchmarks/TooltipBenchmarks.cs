using BenchmarkDotNet.Attributes;
using Tilebound.Engine.Core;
using Tilebound.Engine.Input;
using Tilebound.Engine.UI;
using Tilebound.Game.Items;
using Tilebound.Game.Shell;
using Tilebound.Game.Shop;

namespace Tilebound.Benchmarks;

/// <summary>
/// A frame of the Game scene with the equipment shop open and the pointer resting on a slot, so the
/// item tooltip is shown and placed every frame. Its texts are built only when the slot changes:
/// the target is zero bytes allocated per frame, as without the tooltip.
/// </summary>
[MemoryDiagnoser]
public class TooltipBenchmarks
{
    private GameRuntime _runtime = null!;
    private string _dataDir = null!;

    [GlobalSetup]
    public void Setup()
    {
        _dataDir = Directory.CreateTempSubdirectory("tilebound-bench-").FullName;
        var input = new ScriptedInputSource();
        _runtime = new GameRuntime(new RuntimeOptions
        {
            DataFolder = _dataDir,
            PreferencesFile = null,
            Input = input,
            Seed = 1,
            SortingLayers = GameBootstrap.CreateSortingLayers(),
        });
        GameBootstrap.Configure(_runtime, FrameBenchmarks.FindContent());
        _runtime.LoadScene(GameBootstrap.GameScene);
        Warm(120);

        var keepers = new List<NPCShopInteraction>();
        _runtime.Scene.FindObjectsOfType(keepers, includeInactive: true);
        var keeper = keepers.Find(k => k.shopInventory?.name == "equipment") ?? throw new InvalidOperationException("no equipment keeper");
        keeper.AttemptOpenShop();
        Warm(2);
        var slot = keeper.shopUIController!.currentSlots[0];
        input.MovePointer(_runtime.Time.FrameCount + 1, slot.GetComponent<RectTransform>()!.ScreenRect.Center);
        Warm(300);
        if (_runtime.Scene.FindObjectOfType<ItemTooltip>()?.ShownSlot is null)
        {
            throw new InvalidOperationException("the tooltip does not show");
        }
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(_dataDir, recursive: true);

    [Benchmark]
    public int StepAndDrawWithTooltip()
    {
        _runtime.Step(1f / 60f);
        return _runtime.Draw().Count;
    }

    private void Warm(int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            _runtime.Step(1f / 60f);
            _runtime.Draw();
        }
    }
}
