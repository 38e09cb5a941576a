/*
 * Runs web requests against a loopback server and checks how each ending is reported: success,
 * HTTP error or transport error. Two tests go through a component's routine, which advances only
 * while the headless host is run; the third awaits the transport directly to reach its size, time
 * and header limits. The server and host belong to one test instance and are disposed with it.
 */
using System.Collections;
using Quendrix.Platform.Hosting;
using Quendrix.Platform.Net;
using Quendrix.Platform.Scene;
using Quendrix.TestSupport;

namespace Quendrix.Platform.Tests.Net;

public sealed class WebRequestTests : IDisposable
{
    private readonly LoopbackServer _server = new();
    private readonly HeadlessHost _host = new();

    public void Dispose()
    {
        // The host goes first, so the server outlives whatever the host still has open.
        _host.Dispose();
        _server.Dispose();
    }

    [Fact]
    public void A_routine_waits_for_each_outcome_in_turn()
    {
        _server.Route("//www/a.txt", "12\n");
        var fetcher = _host.Engine.CreateObject("f").AddComponent<Fetcher>();
        // The routine reads this list when it first runs, so it is filled before the start.
        fetcher.Urls =
        [
            _server.BaseAddress + "//www/a.txt",
            _server.BaseAddress + "/missing",
            $"http://127.0.0.1:{LoopbackServer.DeadPort()}/x",
            "not a url",
        ];
        fetcher.StartRoutine(fetcher.FetchAll());
        Assert.True(_host.RunUntil(() => fetcher.Results.Count == 4, 50));

        Assert.Equal((HttpOutcomeKind.Success, 200, "12\n"), fetcher.Results[0]);
        Assert.Equal((HttpOutcomeKind.HttpError, 404, null), fetcher.Results[1]);
        Assert.Equal(HttpOutcomeKind.TransportError, fetcher.Results[2].Kind);
        Assert.Equal(HttpOutcomeKind.TransportError, fetcher.Results[3].Kind);
        // The dead port and the malformed address never reach the server, and the double slash in
        // the first path must arrive unmerged.
        Assert.Equal(["//www/a.txt", "/missing"], _server.Requests);
    }

    [Fact]
    public void A_headless_host_sends_nothing_past_this_machine()
    {
        var fetcher = _host.Engine.CreateObject("f").AddComponent<Fetcher>();
        fetcher.Urls = ["http://levels.quendrix.example//www/Quendrix/total_level.txt"];
        fetcher.StartRoutine(fetcher.FetchAll());
        Assert.True(_host.RunUntil(() => fetcher.Results.Count == 1, 50));

        // Status 0 means no HTTP answer was received, unlike the 404 case, which carries a real
        // status.
        Assert.Equal((HttpOutcomeKind.TransportError, 0, null), fetcher.Results[0]);
    }

    [Fact]
    public async Task Validators_come_back_and_a_time_out_or_an_oversized_body_is_a_transport_failure()
    {
        _server.Route("/big", new string('x', 5000));
        _server.Hang("/never");
        _server.Route("/small", "ok");
        var transport = HttpClientTransport.LoopbackOnly();

        // The 5000 character body exceeds the 4096 byte limit, so the request fails rather than
        // returning a shortened body.
        var big = await transport.SendAsync(new HttpGet(_server.BaseAddress + "/big") { MaxBodyBytes = 4096 }, default);
        // The cancellation token is the default one, so only the request's own 200 ms limit can
        // end this wait.
        var never = await transport.SendAsync(new HttpGet(_server.BaseAddress + "/never") { Timeout = TimeSpan.FromMilliseconds(200) }, default);
        var small = await transport.SendAsync(new HttpGet(_server.BaseAddress + "/small") { MaxBodyBytes = 4096, KeepHeaders = ["Content-Type", "ETag"] }, default);

        Assert.Equal(HttpOutcomeKind.TransportError, big.Kind);
        Assert.Contains("over the limit", big.Error, StringComparison.Ordinal);
        Assert.Equal(HttpOutcomeKind.TransportError, never.Kind);
        Assert.Contains("no answer within", never.Error, StringComparison.Ordinal);
        Assert.Equal((HttpOutcomeKind.Success, "ok"), (small.Kind, small.Body));
        Assert.Equal("text/plain; charset=utf-8", small.Headers!["Content-Type"]);
        // Asking to keep a header does not create an entry for it, so a lookup must allow for a
        // missing key.
        Assert.False(small.Headers.ContainsKey("ETag"));
    }

    private sealed class Fetcher : Component
    {
        public List<string> Urls { get; set; } = [];

        public List<(HttpOutcomeKind Kind, int Status, string? Text)> Results { get; } = [];

        /// <summary>
        /// Yielding the request suspends the routine until it is done. One request is in flight at
        /// a time, so results line up with the addresses by index.
        /// </summary>
        public IEnumerator FetchAll()
        {
            foreach (var url in Urls)
            {
                var request = Engine.Http.Get(url);
                yield return request;
                Assert.True(request.IsDone);
                Results.Add((request.Outcome, request.StatusCode, request.Text));
            }
        }
    }
}
