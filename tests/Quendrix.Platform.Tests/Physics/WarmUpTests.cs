using Quendrix.Platform.Physics;

namespace Quendrix.Platform.Tests.Physics;

public class WarmUpTests
{
    /// <summary>A path the warm-up's world never reaches is compiled on the race's first frame shown instead.</summary>
    [Fact]
    public void The_warm_up_balls_land_leave_a_contact_and_pass_both_triggers()
    {
        var touches = PhysicsWarmUp.Run();

        Assert.True(touches.ContactsBegun >= 2, $"begun {touches.ContactsBegun}");
        Assert.True(touches.ContactsEnded >= 1, $"ended {touches.ContactsEnded}");
        // Both balls through the start box and the gate, entered and left.
        Assert.Equal(4, touches.TriggersEntered);
        Assert.Equal(4, touches.TriggersLeft);
        Assert.True(touches.RayHits > 0);
    }
}
