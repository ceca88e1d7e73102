/*
 * Setup starts a headless host whose scene holds one camera and Objects spinning objects, then
 * runs ten frames before anything is measured. Frame steps that same host once per operation, so
 * angles carry on from one operation to the next.
 */
using BenchmarkDotNet.Attributes;
using Unbroken.Platform;

namespace Unbroken.Bench;

/// <summary>Cost of one headless frame of a scene of 1,000 objects with one updating component each.</summary>
[MemoryDiagnoser]
[MedianColumn]
public class FrameLoopBench
{
    HeadlessHost host = null!;

    sealed class Spinner : Behaviour
    {
        float angle;
        protected internal override void Update()
        {
            angle += 90f * Time.deltaTime;
            // Writing the rotation every frame gives each object a changed transform, not just an
            // empty update call.
            transform.localRotationZ = angle;
        }
    }

    [Params(1000)]
    public int Objects;

    [GlobalSetup]
    public void Setup()
    {
        host = HeadlessHost.Start(() =>
        {
            var cam = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
            cam.AddComponent<Camera>();
            for (int i = 0; i < Objects; i++)
            {
                var go = new GameObject("Object " + i);
                // Lays the objects out in rows of 40, 0.1 apart: object 85 is at (0.5, 0.2).
                go.transform.localPosition = new System.Numerics.Vector3(i % 40 * 0.1f, i / 40 * 0.1f, 0);
                go.AddComponent<Spinner>();
            }
        });
        host.Step(10);
    }

    [Benchmark]
    public void Frame() => host.Step();

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();
}
