/*
 * Floods the ads controller with events raised on several threads at once and checks, from the
 * log, that the frame loop applied them. The test hangs the controller's handlers on ads made for
 * each thread through Attach, then lets the threads raise numbered failures while RunUntil steps
 * the host. The log is the shared evidence: it is cleared before the threads start and read back
 * after they are joined. Tag marks a message with its thread and ad, because threads interleave
 * freely and order can only be judged per ad.
 */
using System.Globalization;
using Quendrix.Game.Ads;
using Quendrix.Game.Flow;
using Quendrix.Platform.Ads;
using Quendrix.Platform.Hosting;

namespace Quendrix.Game.Tests.Ads;

public sealed class AdsConcurrencyTests
{
    private const int Threads = 8;
    private const int EventsPerThread = 1250;
    private const int Burst = 50;
    /// <summary>
    /// Must fit into the last thread's 1250 events. A pair can start when sent is a multiple of 4
    /// with room for two events, which happens 313 times (0, 4, ... 1248), so all 300 get their
    /// turn.
    /// </summary>
    private const int Pairs = 300;

    [Fact]
    public void Events_raised_from_eight_threads_in_bursts_are_all_applied_on_the_frame_loop_in_order()
    {
        // Every handler's line is read back, so the log keeps all of them.
        using var host = new HeadlessHost(new HeadlessOptions { LogCapacity = 4 * Threads * EventsPerThread });
        host.Engine.Scenes.Register("Ads", e => e.CreateObject("AdsController").AddComponent<AdsController>());
        host.Engine.Scenes.Load("Ads");
        host.RunFrames(3);
        var ads = AdsController.Instance!;
        var network = host.ScriptedAds!;
        var recorder = host.LogRecorder;
        recorder.Clear();

        // Paid rewards note where in the log they landed and on which thread.
        var paid = new List<(int Line, int Thread)>();
        StartGame.call_back_delegate = () => paid.Add((recorder.Lines.Count, Environment.CurrentManagedThreadId));

        // Threads 0-6 raise numbered failures at banners, interstitials and rewarded ads of their
        // own; thread 7 also runs rewarded videos to the end (reward, then close), one at a time.
        var workers = new Thread[Threads];
        for (int t = 0; t < Threads; t++)
        {
            // The lambda captures variables, not values, and the for loop has a single t, so each
            // thread needs a copy of its own.
            int thread = t;
            var mine = new[] { Attach(network.CreateLoose(AdKind.Banner), ads), Attach(network.CreateLoose(AdKind.Interstitial), ads), Attach(network.CreateLoose(AdKind.Rewarded), ads) };
            workers[t] = new Thread(() =>
            {
                int sent = 0;
                int pair = 0;
                while (sent < EventsPerThread)
                {
                    for (int b = 0; b < Burst && sent < EventsPerThread; b++)
                    {
                        // A pair counts as two events in both sent and b. From 0 sent moves to 2,
                        // ordinary failures take 2 and 3, and the next pair starts at 4.
                        if (thread == Threads - 1 && pair < Pairs && sent % 4 == 0 && sent + 1 < EventsPerThread)
                        {
                            mine[2].RaiseUserEarnedRewardHere(Tag(thread, 2), pair++);
                            mine[2].RaiseClosedHere();
                            sent += 2;
                            b++;
                            continue;
                        }

                        var ad = mine[sent % 3];
                        string message = Tag(thread, sent % 3) + " #" + sent.ToString(CultureInfo.InvariantCulture);
                        if (ad.Kind == AdKind.Rewarded && sent % 2 == 0)
                        {
                            ad.RaiseFailedToShowHere(message);
                        }
                        else
                        {
                            ad.RaiseFailedToLoadHere(message);
                        }

                        sent++;
                    }

                    Thread.Yield();
                }
            });
        }

        int frameThread = Environment.CurrentManagedThreadId;
        foreach (var w in workers)
        {
            w.Start();
        }

        const int total = Threads * EventsPerThread;
        bool all = host.RunUntil(() => recorder.Lines.Count(l => l.Message.StartsWith("Handle", StringComparison.Ordinal)) >= total, 20000);
        foreach (var w in workers)
        {
            w.Join();
        }

        // The wait ends at total or more; two further frames let a surplus event show itself, and
        // the exact count below would then fail.
        host.RunFrames(2);
        Assert.True(all, "not every event was applied");
        var lines = recorder.Lines.Where(l => l.Message.StartsWith("Handle", StringComparison.Ordinal)).ToList();
        Assert.Equal(total, lines.Count);
        Assert.All(lines, l => Assert.Equal(frameThread, l.ThreadId));

        // Each ad's numbered events arrive in the order they were raised.
        var last = new Dictionary<string, int>();
        foreach (var l in lines)
        {
            int at = l.Message.IndexOf(" #", StringComparison.Ordinal);
            if (at < 0)
            {
                continue;
            }

            // From a line ending in "message: t3a1 #7" this takes t3a1 as the ad and 7 as the
            // number.
            int from = l.Message.LastIndexOf(": ", at, StringComparison.Ordinal) + 2;
            string ad = l.Message[from..at];
            int n = int.Parse(l.Message[(at + 2)..], CultureInfo.InvariantCulture);
            // Numbers have gaps, because a thread spreads them over its three ads, so only a
            // strict rise is asked for; an event applied twice would fail too.
            Assert.True(!last.TryGetValue(ad, out int before) || before < n, $"{ad}: #{n} came after #{before}");
            last[ad] = n;
        }

        Assert.Equal(Threads * 3, last.Count);

        // Every video watched to the end paid once, right after its own reward and close.
        var rewards = lines.Select((l, i) => (l, i)).Where(x => x.l.Message.StartsWith("HandleRewardedAdRewarded", StringComparison.Ordinal)).ToList();
        Assert.Equal(Pairs, rewards.Count);
        Assert.Equal(Pairs, paid.Count);
        Assert.All(paid, p => Assert.Equal(frameThread, p.Thread));
        var all2 = recorder.Lines;
        for (int i = 0; i < Pairs; i++)
        {
            // The amount raised is the pair's index, so reward i must come i-th; the space after
            // the number keeps 1 from matching 10.
            Assert.StartsWith("HandleRewardedAdRewarded event received for " + i.ToString(CultureInfo.InvariantCulture) + " ", rewards[i].l.Message);
            // Line is the log's length at the moment of payment, so Line - 1 is the last line
            // written before it, which must be the close.
            Assert.StartsWith("HandleRewardedAdClosed", all2[paid[i].Line - 1].Message);
            int rewardAt = all2.ToList().IndexOf(rewards[i].l);
            Assert.True(rewardAt < paid[i].Line - 1, "the close came before its reward");
            if (i + 1 < Pairs)
            {
                Assert.True(paid[i].Line <= all2.ToList().IndexOf(rewards[i + 1].l), "a reward was paid late");
            }
        }

        Assert.False(ads.IsRewardFinish);
    }

    private static string Tag(int thread, int ad) => "t" + thread.ToString(CultureInfo.InvariantCulture) + "a" + ad.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Hooks up the handlers the test counts on, treating any kind other than banner and
    /// interstitial as rewarded, and returns the ad so that the call can sit inside an array
    /// initialiser.
    /// </summary>
    private static ScriptedAd Attach(ScriptedAd ad, AdsController c)
    {
        switch (ad.Kind)
        {
            case AdKind.Banner:
                ad.OnAdLoaded += c.HandleAdLoaded;
                ad.OnAdFailedToLoad += c.HandleAdFailedToLoad;
                break;
            case AdKind.Interstitial:
                ad.OnAdLoaded += c.HandleInterstitialLoaded;
                ad.OnAdFailedToLoad += c.HandleInterstitialFailedToLoad;
                break;
            default:
                ad.OnAdFailedToLoad += c.HandleRewardedAdFailedToLoad;
                ad.OnAdFailedToShow += c.HandleRewardedAdFailedToShow;
                ad.OnUserEarnedReward += c.HandleUserEarnedReward;
                ad.OnAdClosed += c.HandleRewardedAdClosed;
                break;
        }

        return ad;
    }
}
