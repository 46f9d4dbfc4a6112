/*
 * Times three parts of an interface frame separately: ticking tweens, collecting the draw list and
 * routing a tap. All three share one world, built once before timing, and none of them steps it.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Linchpin.Engine;

namespace Linchpin.Bench;

/// <summary>A busy interface frame: 150 looping tweens, and the draw list of a panel of 60 elements.</summary>
[MemoryDiagnoser]
public class UiFrameBenchmarks
{
    World _world;
    TweenManager _tweens;
    readonly List<UiDrawItem> _items = new();

    [GlobalSetup]
    public void Setup()
    {
        _world = new World();
        var canvas = Ui.CreateCanvas(_world);
        var panel = Ui.CreateStretched("panel", canvas.Transform);
        panel.SceneObject.AddComponent<Image>();
        for (var i = 0; i < 50; i++)
        {
            // Integer division makes rows of eight, 90 apart for 80-wide cells: cell 49 is column
            // 1, row 6, at (-225, 270).
            var cell = Ui.CreateElement("cell" + i, panel.Transform, new Vector2(80, 80), position: new Vector2(i % 8 * 90 - 315, i / 8 * 90 - 270));
            cell.SceneObject.AddComponent<Image>();
            cell.SceneObject.AddComponent<Button>();
            // Three endless tweens per cell keep the load at 150, however many invocations run.
            Tween.Scale(cell.Transform, 1.1f, 1f).SetLoops(-1, LoopType.Yoyo);
            Tween.LocalMoveY(cell.Transform, 20f, 1f).SetRelative().SetLoops(-1, LoopType.Yoyo);
            Tween.LocalRotate(cell.Transform, new Vector3(0, 0, 10), 0.5f).SetLoops(-1, LoopType.Yoyo);
        }
        _tweens = TweenManager.For(_world);
        _world.Step(1f / 60f);
    }

    [Benchmark]
    public void TickTweens() => _tweens.Tick();

    [Benchmark]
    public int CollectDrawList()
    {
        // The list is reused between invocations, so creating it is not measured.
        UiDraw.Collect(_world, _items);
        return _items.Count;
    }

    [Benchmark]
    public bool TapRouting() => UiInput.For(_world).Tap(new Vector2(270, 480));
}
