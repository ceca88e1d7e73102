/*
 * Setup builds a still scene of lines, sprites, a label and a particle burst on a headless host
 * and steps it ten frames. BuildDrawList then calls the renderer directly, without stepping the
 * host, so the frame loop's other work stays out of the figure.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Unbroken.Platform;

namespace Unbroken.Bench;

/// <summary>Cost of building one frame's draw list for a board-sized scene: edges, nodes, labels and a burst.</summary>
[MemoryDiagnoser]
public class RenderBench
{
    HeadlessHost host = null!;

    [Params(60)]
    public int Edges;

    [GlobalSetup]
    public void Setup()
    {
        host = HeadlessHost.Start(() =>
        {
            new GameObject("Main Camera") { tag = Camera.MainCameraTag }.AddComponent<Camera>();
            var canvas = new PixelCanvas(64, 64, "node");
            canvas.FillCircle(new Vector2(32f), 30f, Color.white);
            // One sprite is made here and shared by all the node objects.
            var node = canvas.ToSprite(128f);
            for (int i = 0; i < Edges; i++)
            {
                // Six edges to a row, rows 0.8 apart: edge 59 is in column 5, row 9, and starts at
                // (2.5, 3.2).
                var from = new Vector3(i % 6 - 2.5f, i / 6 * 0.8f - 4f, 0f);
                var line = new GameObject("edge " + i).AddComponent<LineRenderer>();
                line.SetPositions([from, from + new Vector3(0.7f, 0.5f, 0f)]);
                line.numCapVertices = 4;
                line.colorGradient = Gradient.Between(Color.white, Color.gray);
                var sprite = new GameObject("node " + i).AddComponent<SpriteRenderer>();
                sprite.sprite = node;
                sprite.sortingOrder = 1;
                sprite.transform.localPosition = from;
            }
            var label = new GameObject("label").AddComponent<TextMesh>();
            label.text = "Level 12";
            var burst = new GameObject("burst").AddComponent<ParticleSystem>();
            // So long a lifetime keeps the burst's particles from expiring while the benchmark
            // runs.
            burst.startLifetime = 1e6f;
            burst.burstCount = 100;
            burst.Play();
        });
        host.Step(10);
    }

    [Benchmark]
    public void BuildDrawList() => host.Engine.render.Render();

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();
}
