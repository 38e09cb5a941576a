using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Quendrix.Platform.Tests.Physics;

public sealed class FirstContactTests
{
    /// <summary>
    /// The physics library makes its deep-contact buffers per thread, on the first contact that needs
    /// them: without a world readying them where it is made, a race's first such contact allocates.
    /// </summary>
    [Fact]
    public void A_world_made_on_a_fresh_thread_leaves_its_first_deep_contact_nothing_to_allocate()
    {
        // What is made once a process (the call's code, its types) is made here first: only what
        // each thread needs for itself is measured on the fresh one.
        var warm = new HalfBox();
        _ = NarrowPhase.Collision(warm, warm, JQuaternion.Identity, new JVector(0.4f, 0.1f, 0.2f), out _, out _, out _, out _);

        long allocated = -1;
        bool hit = false;
        var thread = new Thread(() =>
        {
            using var scene = new PhysicsScene();
            var box = new HalfBox();
            long before = GC.GetAllocatedBytesForCurrentThread();
            hit = NarrowPhase.Collision(box, box, JQuaternion.Identity, new JVector(0.4f, 0.1f, 0.2f), out _, out _, out _, out _);
            allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        });
        thread.Start();
        thread.Join();

        // The buffers are 35 KB; a full parallel run has shown a stray 2 KB on that thread once in
        // about thirty, not the buffers.
        Assert.True(hit);
        Assert.InRange(allocated, 0, 8 * 1024);
    }

    private readonly struct HalfBox : ISupportMappable
    {
        public void SupportMap(in JVector direction, out JVector result) =>
            result = new JVector(MathF.CopySign(0.5f, direction.X), MathF.CopySign(0.5f, direction.Y), MathF.CopySign(0.5f, direction.Z));

        public void GetCenter(out JVector point) => point = JVector.Zero;
    }
}
