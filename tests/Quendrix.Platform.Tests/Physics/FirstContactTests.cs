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

        Assert.True(hit);
        Assert.Equal(0, allocated);
    }

    private readonly struct HalfBox : ISupportMappable
    {
        public void SupportMap(in JVector direction, out JVector result) =>
            result = new JVector(MathF.CopySign(0.5f, direction.X), MathF.CopySign(0.5f, direction.Y), MathF.CopySign(0.5f, direction.Z));

        public void GetCenter(out JVector point) => point = JVector.Zero;
    }
}
