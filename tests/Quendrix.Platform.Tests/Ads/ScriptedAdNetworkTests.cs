/*
 * Checks that ScriptedAdNetwork keeps its list of ads bounded over thousands of destroyed ones
 * without dropping a live ad.
 */
using Quendrix.Platform.Ads;

namespace Quendrix.Platform.Tests.Ads;

public sealed class ScriptedAdNetworkTests
{
    [Fact]
    public void A_long_run_forgets_old_destroyed_ads_but_never_a_live_one()
    {
        var network = new ScriptedAdNetwork();
        var live = network.CreateBanner("live", AdSize.AnchoredAdaptive(true), AdPosition.Bottom);
        for (int i = 0; i < 2000; i++)
        {
            network.CreateInterstitial("scene " + i).Destroy();
        }

        // At least two must remain: the live banner and the newest interstitial.
        Assert.InRange(network.Ads.Count, 2, 300);
        Assert.Same(live, network.Ads[0]);
        Assert.Equal("scene 1999", network.Latest(AdKind.Interstitial)!.AdUnitId);
    }
}
