using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Quendrix.Platform.Physics;

/// <summary>
/// Jitter's tree holds a shape in a box no bigger than the shape itself (stretched only along its
/// speed), so a piece that turns, or a ball the game places, leaves it every step and is taken out
/// and filed again, with a walk of the tree for the pairs it may meet each time. Such a shape is
/// filed here in a roomier box and keeps its place while it stays inside. The tree's pairs are only
/// the ones worth a look: the narrow phase tests each pair's own boxes before anything else, so
/// the same pairs meet and every result stays as it was.
/// </summary>
internal sealed class TreeRoom
{
    /// <summary>While set, the box the part hands the tree instead of its own.</summary>
    public JBoundingBox? Filing { get; set; }

    /// <summary>The box the tree is being given right now, if any: a part answers with it instead of its own.</summary>
    public bool Files(out JBoundingBox box)
    {
        box = Filing.GetValueOrDefault();
        return Filing.HasValue;
    }

    /// <summary>The box the part was last filed in here.</summary>
    public JBoundingBox Box { get; set; }

    /// <summary>How far the part reaches from its body's origin, however it turns; 0 until filed turning.</summary>
    public float Reach { get; set; }

    /// <summary>Files <paramref name="shape"/> in <paramref name="room"/> (which holds its own box); its own box stays as it was.</summary>
    public static void File(DynamicTree tree, RigidBodyShape shape, IColliderPart part, in JBoundingBox room)
    {
        var own = shape.WorldBoundingBox;
        part.Room.Filing = room;
        tree.Update(shape, 0f);
        part.Room.Filing = null;
        part.Room.Box = room;
        part.KeepBox(own);
    }

    /// <summary><paramref name="box"/> grown by <paramref name="by"/> on every side.</summary>
    public static JBoundingBox Grown(in JBoundingBox box, float by) => new(box.Min - new JVector(by), box.Max + new JVector(by));

    /// <summary>How far <paramref name="box"/> reaches from <paramref name="centre"/> (its farthest corner, and a little), however what it holds turns about that point.</summary>
    public static float ReachFrom(in JBoundingBox box, in JVector centre) =>
        JVector.Max(JVector.Abs(box.Min - centre), JVector.Abs(box.Max - centre)).Length() * 1.001f;

    /// <summary>The cube of half side <paramref name="reach"/> about <paramref name="centre"/>.</summary>
    public static JBoundingBox Around(in JVector centre, float reach) => new(centre - new JVector(reach), centre + new JVector(reach));
}
