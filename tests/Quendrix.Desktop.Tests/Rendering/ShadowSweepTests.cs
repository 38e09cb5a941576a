using System.Numerics;
using Quendrix.Desktop.Rendering;

namespace Quendrix.Desktop.Tests.Rendering;

public sealed class ShadowSweepTests
{
    // A view from the origin along +Z, 55° high and portrait, out to 100 units.
    private static readonly SceneRenderer.Frustum View = new(Vector3.Zero, Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY, 55f, 540f / 960f, 0.3f, 100f);

    // Straight down, 30 units: a track high over the sea.
    private static readonly Vector3 Down = new(0f, -30f, 0f);

    [Fact]
    public void A_caster_above_the_view_whose_shadow_falls_into_it_is_drawn() =>
        Assert.True(SceneRenderer.SweepSeen(View, new Vector3(0f, 25f, 20f), 1f, Down));

    [Fact]
    public void A_caster_beside_the_view_whose_shadow_falls_beside_it_too_is_left_out()
    {
        // One ball round the whole sweep would reach into view; the sweep itself does not.
        var centre = new Vector3(-16f, 10f, 20f);
        Assert.True(View.Sees(centre + (Down * 0.5f), 1f + (Down.Length() * 0.5f)));
        Assert.False(SceneRenderer.SweepSeen(View, centre, 1f, Down));
    }

    [Fact]
    public void Every_caster_whose_sweep_touches_the_view_is_drawn()
    {
        for (float x = -30f; x <= 30f; x += 1.5f)
        {
            for (float z = -10f; z <= 110f; z += 4f)
            {
                var centre = new Vector3(x, 12f, z);
                bool touches = false;
                for (float t = 0f; t <= 1f; t += 0.01f)
                {
                    touches |= View.Sees(centre + (Down * t), 1f);
                }

                Assert.True(!touches || SceneRenderer.SweepSeen(View, centre, 1f, Down), $"caster at {centre}");
            }
        }
    }
}
