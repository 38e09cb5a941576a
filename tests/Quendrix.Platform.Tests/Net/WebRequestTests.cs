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
        _host.Dispose();
        _server.Dispose();
    }

    [Fact]
    public void A_routine_waits_for_each_outcome_in_turn()
    {
        _server.Route("//www/a.txt", "12\n");
        var fetcher = _host.Engine.CreateObject("f").AddComponent<Fetcher>();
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
        Assert.Equal(["//www/a.txt", "/missing"], _server.Requests);
    }

    private sealed class Fetcher : Component
    {
        public List<string> Urls { get; set; } = [];

        public List<(HttpOutcomeKind Kind, int Status, string? Text)> Results { get; } = [];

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
