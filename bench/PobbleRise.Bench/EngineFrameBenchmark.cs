using System.Collections;
using BenchmarkDotNet.Attributes;
using Microsoft.Xna.Framework;
using PobbleRise.Engine;

namespace PobbleRise.Bench;

/// <summary>One headless frame with 2,000 active objects, 2,000 updating components and 200 running routines.</summary>
[MemoryDiagnoser]
public class EngineFrameBenchmark
{
    private HeadlessHost _host = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(new RuntimeOptions { Seed = 3 });
        for (int i = 0; i < 2000; i++)
        {
            var go = new GameObject("o" + i);
            go.Transform.Position = new Vector3(i, 0, 0);
            var m = go.AddComponent<Mover>();
            if (i % 10 == 0) m.StartCoroutine(Loop(go.Transform));
        }
        _host.Frames(120); // warm up: starts, list growth, JIT
    }

    [Benchmark]
    public void Frame() => _host.Step();

    private static IEnumerator Loop(Transform t)
    {
        while (true)
        {
            var p = t.LocalPosition;
            t.LocalPosition = new Vector3(p.X, p.Y + 0.001f, p.Z);
            yield return null;
        }
    }

    private sealed class Mover : Component
    {
        protected override void Update()
        {
            var p = Transform.LocalPosition;
            Transform.LocalPosition = new Vector3(p.X + Time.DeltaTime, p.Y, p.Z);
        }
    }
}
