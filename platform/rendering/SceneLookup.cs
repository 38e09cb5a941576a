using Quendrix.Platform.Loop;
using Quendrix.Platform.Scene;

namespace Quendrix.Platform.Rendering;

/// <summary>Finding the one camera or light a frame is drawn with, without allocating.</summary>
internal static class SceneLookup
{
    /// <summary>The first enabled <typeparamref name="T"/> on an active object for which <paramref name="preferred"/> holds, else the first enabled one; null when none.</summary>
    public static T? First<T>(Engine engine, Func<T, bool>? preferred = null)
        where T : Component
    {
        ArgumentNullException.ThrowIfNull(engine);
        T? first = null;
        var objects = engine.Objects;
        for (int i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            if (o.IsDestroyed || !o.ActiveInHierarchy)
            {
                continue;
            }

            var components = o.Components;
            for (int j = 0; j < components.Count; j++)
            {
                if (components[j] is T { Enabled: true } c)
                {
                    if (preferred is null || preferred(c))
                    {
                        return c;
                    }

                    first ??= c;
                }
            }
        }

        return first;
    }
}
