using CardRoom.Server.Tests.Accounts;

namespace CardRoom.Server.Tests.Rooms;

/// <summary>
/// Accounts for the room tests, made through the account API of the server under test, as the app
/// makes them: every room member needs one. User names are unique in the test run: the given name
/// and a number.
/// </summary>
public static class TestAccounts
{
    private static int made;

    public static AccountApi Api(string serverUrl) => new(new Uri(serverUrl.TrimEnd('/') + "/Project/public/api"));

    public static async Task<TestUser> Create(string serverUrl, string name)
    {
        using var api = Api(serverUrl);
        return await api.CreateUserAsync($"{name}.{Interlocked.Increment(ref made)}");
    }

    /// <summary>Makes every two of the users friends (a request and its approval).</summary>
    public static async Task Befriend(string serverUrl, params TestUser[] users)
    {
        using var api = Api(serverUrl);
        for (var i = 0; i < users.Length; i++)
            for (var j = i + 1; j < users.Length; j++)
            {
                var asked = await api.FriendAsync("/friendRequest", users[i].Id, users[j].Id, users[i].Token);
                Assert.True(asked.Succeeded, asked.ToString());
                var approved = await api.FriendAsync("/approveFriendRequest", users[j].Id, users[i].Id, users[j].Token);
                Assert.True(approved.Succeeded, approved.ToString());
            }
    }
}
