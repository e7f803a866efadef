/*
 * Measures one framework step plus the building of its render list, without a window. Setup
 * creates 300 sprite nodes, each with a Swimmer routine and the looping tweens from
 * FrameBenchmarkTweens, and runs Frame itself to settle them. Cleanup disposes the framework
 * before deleting its data folder.
 */
using System.Collections;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Quillfin.Runtime;

namespace Quillfin.Bench;

/// <summary>One steady frame of the headless host: 300 nodes with sprites, moving by routines and tweens.</summary>
[MemoryDiagnoser]
[MedianColumn]
public class FrameBenchmark
{
    private GameFramework _framework = null!;
    private RenderList _render = null!;
    private string _data = null!;

    public sealed class Swimmer : Behaviour
    {
        public IEnumerator Swim()
        {
            var rnd = new Random(Node.Name.GetHashCode());
            while (true)
            {
                // Jumps to a point with x from -5 to 5 and y from -9 to 9, then waits 0.2 to 0.5
                // seconds, about 6 to 15 frames at the benchmark's step.
                Node.LocalPosition = new Vector3(rnd.NextSingle() * 10 - 5, rnd.NextSingle() * 18 - 9, 0);
                yield return Wait.Seconds(0.2f + rnd.NextSingle() * 0.3f);
            }
        }
    }

    [GlobalSetup]
    public void Setup()
    {
        _data = Directory.CreateTempSubdirectory("quillfin-bench-").FullName;
        var assets = AssetPaths.FindAssetsRoot(AppContext.BaseDirectory) ?? AssetPaths.FindAssetsRoot(Directory.GetCurrentDirectory())!;
        _framework = new GameFramework(new FrameworkOptions { AssetsRoot = assets, DataDirectory = _data });
        _render = new RenderList();
        var sprite = new Sprite("Assets/Game/Textures/Fish/Clown_0.png", new Vector2(120, 84));
        var root = _framework.Stage.WorldRoot.CreateChild("Fish");
        for (int i = 0; i < 300; i++)
        {
            var n = root.CreateChild("fish" + i);
            n.AddComponent<SpriteRenderer>().Sprite = sprite;
            var swimmer = n.AddComponent<Swimmer>();
            swimmer.StartRoutine(swimmer.Swim());
            FrameBenchmarkTweens.Attach(n, i);
        }
        // Runs 4 seconds of game time, so the routines and tweens are under way before measuring
        // starts.
        for (int i = 0; i < 120; i++) Frame();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _framework.Dispose();
        try { Directory.Delete(_data, true); } catch (IOException) { }
    }

    [Benchmark]
    public int Frame()
    {
        _framework.Step(1f / 30f);
        _render.Build(_framework.Stage);
        // Returning a result keeps the built list in use, so the work cannot be optimised away.
        return _render.World.Length;
    }
}
