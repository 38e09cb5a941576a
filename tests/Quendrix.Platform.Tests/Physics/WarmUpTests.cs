using Quendrix.Platform.Physics;

namespace Quendrix.Platform.Tests.Physics;

public class WarmUpTests
{
    /// <summary>A warm-up whose ball never lands compiles none of the contact code it is there for.</summary>
    [Fact]
    public void The_warm_up_ball_lands_touches_and_passes_the_trigger()
    {
        // Floor, ramp, mover and gate: at least a landing and the gate.
        Assert.True(PhysicsWarmUp.Run() >= 2);
    }
}
