using System.Reflection;
using Jitter2.Collision;

namespace Quendrix.Platform.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Slots the tree's set of overlapping pairs starts with here. Jitter starts it at 16 384 and
    /// walks every slot, empty or not, each step, though a race holds a dozen or two pairs (only
    /// pairs with a body are kept): 128 KB read per step, most of the narrow phase. Past half full
    /// Jitter grows it back to its own size. At least 128, or its pruning, a 128th a step, stops.
    /// </summary>
    private const int PairSlots = 256;

    private static readonly FieldInfo? TreePairs = typeof(DynamicTree).GetField("potentialPairs", BindingFlags.Instance | BindingFlags.NonPublic);

    private static readonly FieldInfo? PairSetSlots = TreePairs?.FieldType.GetField("Slots", BindingFlags.Instance | BindingFlags.Public);

    private static readonly PropertyInfo? PairSetCount = TreePairs?.FieldType.GetProperty("Count", BindingFlags.Instance | BindingFlags.Public);

    /// <summary>
    /// Shrinks the empty pair set of <paramref name="tree"/> to <see cref="PairSlots"/>; a set that
    /// holds pairs, or a Jitter laid out otherwise, is left as it is. Which slot a pair sits in
    /// changes only the order pairs are found in, and the deterministic solver orders its contacts itself.
    /// </summary>
    private static void ShrinkPairSet(DynamicTree tree)
    {
        if (TreePairs?.GetValue(tree) is not { } set || PairSetSlots is null || PairSetCount?.GetValue(set) is not 0)
        {
            return;
        }

        if (PairSetSlots.GetValue(set) is Array slots && slots.Length > PairSlots)
        {
            PairSetSlots.SetValue(set, Array.CreateInstance(slots.GetType().GetElementType()!, PairSlots));
        }
    }
}
