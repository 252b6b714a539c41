namespace CardRoom.Desktop;

/// <summary>
/// Waits for the app's own server to be serving before a request to its address goes out, so the
/// first account call of a session starts it and finds it up; requests elsewhere are not held.
/// </summary>
internal sealed class ServerStartingHandler(LocalServer server, HttpMessageHandler inner) : DelegatingHandler(inner)
{
    private readonly Uri address = new(server.Address);

    protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
    {
        if (request.RequestUri is { } to && Uri.Compare(to, address, UriComponents.SchemeAndServer, UriFormat.SafeUnescaped, StringComparison.OrdinalIgnoreCase) == 0)
            await server.Ready().WaitAsync(cancellationToken).ConfigureAwait(false);
        return await base.SendAsync(request, cancellationToken).ConfigureAwait(false);
    }
}
