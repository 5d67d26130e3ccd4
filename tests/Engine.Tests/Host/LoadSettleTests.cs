/*
 * Checks the clean-up that runs once, a set number of frames after the last scene load, and the
 * calls that limit and trim native memory. The Field scene supplies static rocks that get batched;
 * the tests step frames and watch the settle counters and the batches' arrays.
 */
using System.Numerics;
using Avtopark.Engine.Rendering;

namespace Avtopark.Engine.Tests.Host;

/// <summary>What the window lets go of once a loaded scene has been up for a few frames.</summary>
public class LoadSettleTests : IDisposable
{
    readonly SceneRegistry _reg = new();
    readonly HeadlessRunner _run;
    readonly LoadSettle _settle;
    static readonly Mesh Rock = Primitives.Sphere(1f, 8, 6);

    public LoadSettleTests()
    {
        // Quality settings are static, so they are reset here and again in Dispose to keep tests
        // apart.
        QualitySettings.Reset();
        var mat = Material.Lit(Color.Gray, "Rock");
        _reg.Register("Field", _ =>
        {
            // Lays 40 rocks in rows of eight, 60 apart: number 13 stands at x 300, z 60. They
            // share one mesh and one material, so they can be batched.
            for (int i = 0; i < 40; i++)
            {
                var go = new GameObject("Rock") { IsStatic = true };
                go.Transform.Position = new Vector3(i % 8 * 60f, 0f, i / 8 * 60f);
                var r = go.AddComponent<MeshRenderer>();
                r.Mesh = Rock;
                r.SharedMaterial = mat;
            }
        });
        _reg.Register("Race", _ => { new GameObject("Start"); });
        _run = new HeadlessRunner(_reg);
        _settle = LoadSettle.Install(_run.Runtime);
    }

    public void Dispose()
    {
        _run.Dispose();
        QualitySettings.Reset();
    }

    [Fact]
    public void Settles_once_after_the_last_load_letting_go_of_unsent_batch_arrays()
    {
        // Installing twice on one runtime must give the same instance, or two counters would run.
        Assert.Same(_settle, LoadSettle.Install(_run.Runtime));
        _run.Load("Field");
        _run.Step();
        Assert.Equal(0, _settle.Collections); // nothing between a load and its first frames
        var batches = RenderWorld.Current!.StaticBatches.ToList();
        Assert.NotEmpty(batches);
        var first = (batches[0].Mesh.Vertices, batches[0].Mesh.Triangles);

        // A second scene loading while the first waits starts the count again.
        _run.Step(LoadSettle.FramesAfterLoad / 2);
        _run.Load("Race", LoadSceneMode.Additive);
        _run.Step();
        Assert.Equal(0, _settle.Collections);
        // Together with the step above this makes exactly FramesAfterLoad frames since the second
        // load; the next one triggers the clean-up.
        _run.Step(LoadSettle.FramesAfterLoad - 1);
        Assert.Equal(0, _settle.Settles);
        Assert.All(batches, b => Assert.False(b.ArraysReleased));

        _run.Step();
        Assert.Equal(1, _settle.Settles);
        Assert.Equal(1, _settle.Collections);
        Assert.All(batches, b => { Assert.True(b.ArraysReleased); Assert.True(b.HasGeometry); });

        _run.Step(3 * LoadSettle.FramesAfterLoad);
        Assert.Equal(1, _settle.Settles);
        Assert.Equal(1, _settle.Collections);

        // The batch still draws what it held.
        batches[0].EnsureArrays();
        Assert.Equal(first.Vertices, batches[0].Mesh.Vertices);
        Assert.Equal(first.Triangles, batches[0].Mesh.Triangles);
    }

    [Fact]
    public void The_c_heap_arenas_are_capped_and_its_free_pages_given_back_on_linux()
    {
        // Expected to succeed on Linux and to return false elsewhere, without throwing.
        Assert.Equal(OperatingSystem.IsLinux(), NativeHeap.LimitArenas());
        Assert.Equal(OperatingSystem.IsLinux(), NativeHeap.Trim());
        Assert.Equal(OperatingSystem.IsLinux(), NativeHeap.Trim());   // as often as asked
    }
}
