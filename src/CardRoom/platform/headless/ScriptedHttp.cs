namespace CardRoom.Platform.Headless;

/// <summary>
/// HTTP a test scripts: every request is kept, in order, and waits until the test answers it (or
/// lets it fail), as a slow server would. An optional automatic answer replies at once.
/// </summary>
public sealed class ScriptedHttp : IHttp
{
    public sealed class Request
    {
        private readonly Action<HttpAnswer> completion;

        internal Request(HttpCall call, Action<HttpAnswer> completion)
        {
            Call = call;
            this.completion = completion;
        }

        public HttpCall Call { get; }
        public bool Answered { get; private set; }

        public void Reply(string body, int status = 200) => Complete(new HttpAnswer(false, "", body, status));

        public void Fail(string error) => Complete(HttpAnswer.Failed(error));

        private void Complete(HttpAnswer answer)
        {
            if (Answered) throw new InvalidOperationException($"{Call.Method} {Call.Url} was answered already");
            Answered = true;
            completion(answer);
        }
    }

    private readonly List<Request> requests = new();

    public IReadOnlyList<Request> Requests => requests;

    public Request Last => requests.Count > 0 ? requests[^1] : throw new InvalidOperationException("no request was sent");

    /// <summary>When set and it gives an answer, the request is answered at once with it.</summary>
    public Func<HttpCall, HttpAnswer?>? AutoReply { get; set; }

    public void Send(HttpCall call, Action<HttpAnswer> completion)
    {
        var request = new Request(call, completion);
        requests.Add(request);
        if (AutoReply?.Invoke(call) is { } answer)
        {
            if (answer.NetworkError) request.Fail(answer.Error);
            else request.Reply(answer.Body, answer.StatusCode);
        }
    }
}
