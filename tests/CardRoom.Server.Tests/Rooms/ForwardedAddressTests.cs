using System.Net;

namespace CardRoom.Server.Tests.Rooms;

/// <summary>
/// Behind the cluster's gateway every request comes from the gateway's address: with the gateway
/// named a trusted front, the quotas per address count the client it forwards for; without it, a
/// client's own X-Forwarded-For changes nothing.
/// </summary>
public sealed class ForwardedAddressTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task User_creations_are_counted_per_forwarded_client_only_behind_a_trusted_front(bool trusted)
    {
        var settings = new Dictionary<string, string?> { ["Limits:UserCreationsPerAddressPerHour"] = "1" };
        if (trusted) settings["Limits:TrustedProxies:0"] = "127.0.0.1";
        await using var server = await LoopbackRoomServer.Start(settings);
        using var http = new HttpClient { BaseAddress = new Uri(server.Url.TrimEnd('/') + "/Project/public/api/") };
        string stem = Guid.NewGuid().ToString("N")[..8];

        async Task<HttpStatusCode> Create(string name, string client)
        {
            using var request = new HttpRequestMessage(HttpMethod.Post, "user")
            {
                Content = new FormUrlEncodedContent(new Dictionary<string, string>
                {
                    ["user_name"] = stem + name, ["name"] = "", ["email"] = "", ["fb_id"] = "",
                }),
            };
            request.Headers.Add("X-Forwarded-For", client);
            using var response = await http.SendAsync(request);
            return response.StatusCode;
        }

        Assert.Equal(HttpStatusCode.OK, await Create("a", "127.0.0.2"));
        // A second client behind the same front has a quota of its own only when the front is trusted.
        Assert.Equal(trusted ? HttpStatusCode.OK : HttpStatusCode.TooManyRequests, await Create("b", "127.0.0.3"));
        // The first client's own quota holds either way.
        Assert.Equal(HttpStatusCode.TooManyRequests, await Create("c", "127.0.0.2"));
    }
}
