using System.Net;
using System.Net.Sockets;
using CardRoom.Platform;
using CardRoom.Platform.Headless;

namespace CardRoom.Tests.Platform;

/// <summary>HTTP as a world service: what goes on the wire, how failures come back, and on which thread.</summary>
public sealed class HttpTests
{
    /// <summary>Answers every request with a fixed body and keeps what it was sent.</summary>
    private sealed class Recorder(Func<HttpRequestMessage, Task<HttpResponseMessage>> answer) : HttpMessageHandler
    {
        public List<(HttpRequestMessage Request, string? Body)> Seen { get; } = new();

        protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancel)
        {
            // A request without content is kept as null and one with empty content as "", a
            // difference the GET test relies on.
            string? body = request.Content is null ? null : await request.Content.ReadAsStringAsync(cancel);
            Seen.Add((request, body));
            return await answer(request);
        }
    }

    /// <summary>
    /// Blocks until the completion runs and fails after 30 seconds instead of hanging. SetResult
    /// throws if the completion is called a second time.
    /// </summary>
    private static HttpAnswer Send(HttpClientService http, HttpCall call)
    {
        var done = new TaskCompletionSource<HttpAnswer>();
        http.Send(call, a => done.SetResult(a));
        Assert.True(done.Task.Wait(TimeSpan.FromSeconds(30)), "no completion");
        return done.Task.Result;
    }

    private static readonly KeyValuePair<string, string>[] JsonHeaders =
        [new("Content-Type", "application/json"), new("Accept", "application/json"), new("Authorization", "Bearer t0k")];

    [Fact]
    public void A_get_carries_its_content_type_accept_and_authorization_but_no_body()
    {
        var recorder = new Recorder(_ => Task.FromResult(new HttpResponseMessage(HttpStatusCode.OK) { Content = new StringContent("""{"status":1}""") }));
        using var http = new HttpClientService(handler: recorder);

        var answer = Send(http, new HttpCall("GET", "http://accounts.test/api/user/17", JsonHeaders, null));

        Assert.Equal(new HttpAnswer(false, "", """{"status":1}""", 200), answer);
        var (request, body) = Assert.Single(recorder.Seen);
        Assert.Equal(HttpMethod.Get, request.Method);
        // The body is empty rather than null because .NET keeps Content-Type among the content
        // headers, so the GET needs a content object to carry it.
        Assert.Equal("", body);
        Assert.Equal("application/json", request.Content!.Headers.ContentType!.MediaType);
        Assert.Equal("application/json", request.Headers.Accept.Single().MediaType);
        Assert.Equal("Bearer t0k", request.Headers.Authorization!.ToString());
    }

    [Fact]
    public void A_failure_answer_s_body_still_arrives_and_a_form_post_goes_out_as_written()
    {
        var recorder = new Recorder(_ => Task.FromResult(new HttpResponseMessage(HttpStatusCode.Conflict) { Content = new StringContent("""{"status":0}""") }));
        using var http = new HttpClientService(handler: recorder);

        var answer = Send(http, new HttpCall("POST", "http://accounts.test/api/user",
            [new("Content-Type", "application/x-www-form-urlencoded"), new("Accept", "application/json")], "user_name=ane&name="));

        // A 409 is still an answer from the server, so the network error flag stays false and the
        // error text empty.
        Assert.Equal(new HttpAnswer(false, "", """{"status":0}""", 409), answer);
        Assert.Equal("user_name=ane&name=", recorder.Seen[0].Body);
        Assert.Equal("application/x-www-form-urlencoded", recorder.Seen[0].Request.Content!.Headers.ContentType!.MediaType);
    }

    [Fact]
    public void A_refused_connection_and_a_time_out_come_back_as_network_errors_with_a_reason()
    {
        // Port 0 lets the system pick a free port; stopping the listener then leaves a port number
        // where a connection is refused.
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        int port = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop(); // nothing listens there now

        using var real = new HttpClientService();
        var refused = Send(real, new HttpCall("GET", $"http://127.0.0.1:{port}/api/user/1", [], null));
        Assert.True(refused.NetworkError);
        Assert.NotEqual("", refused.Error);

        // What the client's own time limit raises when a server keeps quiet.
        using var slow = new HttpClientService(handler: new Recorder(_ => throw new TaskCanceledException("timed out", new TimeoutException())));
        // HttpClient reports its own time-out as a TaskCanceledException with a TimeoutException
        // inside, which is what the handler throws here, so no real waiting is needed.
        var late = Send(slow, new HttpCall("GET", "http://accounts.test/api/user/1", [], null));
        Assert.True(late.NetworkError);
        Assert.StartsWith("no answer within", late.Error);
    }

    [Fact]
    public void A_completion_runs_on_the_world_s_thread_at_the_start_of_the_next_frame()
    {
        var host = new HeadlessHost();
        string? seen = null;
        host.World.SendHttp(new HttpCall("GET", "http://accounts.test/", [], null), a => seen = a.Body);
        host.Http.Last.Reply("hello");
        // Replying does not run the completion; it is held until the host steps, so game code
        // never sees it in the middle of a frame.
        Assert.Null(seen);
        host.Step();
        Assert.Equal("hello", seen);
    }
}
