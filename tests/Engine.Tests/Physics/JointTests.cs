/*
 * Runs ball-socket joints in a stepped simulation, first as a chain that must swing down and hang,
 * then as one loaded joint that must hold and later break. Cable builds the chain flat at y = 10,
 * each link joined to the one before it. The tests advance time through Steps from the base class,
 * 0.03 s a step, and then compare world-space positions and joint state.
 */
using System.Numerics;
using Avtopark.Engine.Physics;

namespace Avtopark.Engine.Tests.Physics;

public class JointTests : PhysicsTestBase
{
    /// <summary>A cable of links 0.5 m long hanging from a world point at (0, 10, 0), laid out sideways.</summary>
    List<Rigidbody> Cable(int links)
    {
        var bodies = new List<Rigidbody>();
        Rigidbody? previous = null;
        for (int i = 0; i < links; i++)
        {
            var link = new GameObject($"Link{i}");
            // Link i has its left end at x = 0.5·i, where the link before it ends, so the joints
            // start with no gap to pull shut.
            link.Transform.Position = new Vector3(0.25f + 0.5f * i, 10, 0);
            link.AddComponent<BoxCollider>(b => b.Size = new Vector3(0.5f, 0.1f, 0.1f));
            var rb = link.AddComponent<Rigidbody>(r => { r.Mass = 0.5f; r.Drag = 1f; r.AngularDrag = 1f; });
            // A new variable for each pass, so the lambda below holds this link's neighbour and
            // not a later value of previous. It is null for the first link, which ties that one to
            // the world.
            var prev = previous;
            link.AddComponent<BallSocketJoint>(j => { j.ConnectedBody = prev; j.Anchor = new Vector3(-0.25f, 0, 0); });
            bodies.Add(rb);
            previous = rb;
        }
        return bodies;
    }

    [Fact]
    public void A_chain_of_bodies_hangs_like_a_cable()
    {
        var links = Cable(6);
        // 400 steps are 12 s, time for the swing to die out under the drag of 1.
        Steps(400);
        var last = links[^1];
        // Hanging straight down from (0, 10, 0): the last link's far end is 3 m below.
        var end = last.Transform.TransformPoint(new Vector3(0.25f, 0, 0));
        Assert.InRange(end.Y, 10f - 3f - 0.15f, 10f - 3f + 0.3f);
        Assert.InRange(end.X, -0.3f, 0.3f);
        // Neighbouring links stay joined.
        for (int i = 1; i < links.Count; i++)
        {
            var a = links[i - 1].Transform.TransformPoint(new Vector3(0.25f, 0, 0));
            var b = links[i].Transform.TransformPoint(new Vector3(-0.25f, 0, 0));
            Assert.True(Vector3.Distance(a, b) < 0.05f, $"gap at {i}: {Vector3.Distance(a, b)}");
        }
        Assert.All(links.Select(l => l.GetComponent<BallSocketJoint>()!), j => Assert.True(j.IsConnected));
    }

    [Fact]
    public void A_joint_breaks_above_its_break_force_and_removes_itself()
    {
        var weight = new GameObject("Weight");
        weight.Transform.Position = new Vector3(0, 10, 0);
        weight.AddComponent<BoxCollider>();
        weight.AddComponent<Rigidbody>(r => r.Mass = 10f);
        float? brokeAt = null;
        var joint = weight.AddComponent<BallSocketJoint>(j => { j.Anchor = new Vector3(0, 0.5f, 0); j.BreakForce = 500f; });
        joint.Broken += (_, f) => brokeAt = f;
        Steps(30);
        Assert.Null(brokeAt);
        Assert.InRange(joint.CurrentForce, 80f, 120f); // it holds the weight, about 98 N
        Assert.InRange(weight.Transform.Position.Y, 9.9f, 10.1f);

        // Together with the weight this loads the joint with roughly 2100 N, well over the 500 N
        // limit.
        weight.GetComponent<Rigidbody>()!.AddForce(new Vector3(0, -2000f, 0));
        Steps(2);
        Assert.NotNull(brokeAt);
        Assert.True(brokeAt > 500f);
        Assert.True(joint.IsBroken);
        Assert.False(joint.Exists());
        Steps(20);
        Assert.True(weight.Transform.Position.Y < 9f);
    }
}
