using Quendrix.Platform.Scene;

namespace Quendrix.Platform.Rendering;

/// <summary>Finding the one camera or light a frame is drawn with, without allocating.</summary>
internal static class SceneLookup
{
    /// <summary>
    /// Of <paramref name="candidates"/> (in scene order), the first enabled one on an active object
    /// for which <paramref name="preferred"/> holds, else the first enabled one; null when none.
    /// </summary>
    public static T? First<T>(IReadOnlyList<T> candidates, Func<T, bool>? preferred = null)
        where T : Component
    {
        T? first = null;
        for (int i = 0; i < candidates.Count; i++)
        {
            var c = candidates[i];
            var o = c.Object;
            if (o.IsDestroyed || !o.ActiveInHierarchy || !c.Enabled)
            {
                continue;
            }

            if (preferred is null || preferred(c))
            {
                return c;
            }

            first ??= c;
        }

        return first;
    }
}
