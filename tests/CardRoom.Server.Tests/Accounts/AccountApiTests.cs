using System.Net;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace CardRoom.Server.Tests.Accounts;

/// <summary>
/// The account API as the app speaks it, against the real server on a real database; the same
/// tests run on SQLite and on PostgreSQL (the two classes at the end of this file).
/// </summary>
public abstract class AccountApiTests(AccountsFixture fixture)
{
    private AccountApi Api
    {
        get
        {
            fixture.Require();
            return fixture.Api;
        }
    }

    private static string Unique(string prefix) => $"{prefix}-{Guid.NewGuid():N}"[..Math.Min(32, prefix.Length + 13)];

    [SkippableFact]
    public async Task A_new_user_gets_a_token_and_the_whole_record_only_its_own_token_reads_private_members()
    {
        var api = Api;
        var reply = await api.PostAsync("/user", null, ("user_name", Unique("ann")), ("name", "Ann"), ("email", "ann@example.org"), ("fb_id", ""));
        Assert.True(reply.Succeeded, reply.ToString());
        Assert.Equal(JsonValueKind.Number, reply.Body["status"]!.GetValueKind());
        var data = reply.Data!;
        long id = long.Parse(data["id"]!.GetValue<string>());
        string token = data["token"]!.GetValue<string>();
        Assert.Equal(id, data["photon_id"]!.GetValue<int>());
        Assert.Empty(data["friends"]!.AsArray());
        var other = await api.CreateUserAsync(Unique("bob"));

        var own = (await api.GetUserAsync(id, token)).Data!;
        Assert.Equal("ann@example.org", own["email"]!.GetValue<string>());
        Assert.NotNull(own["pendingRequests"]);
        Assert.Null(own["token"]); // a read hands out no new token

        foreach (string? reader in new[] { null, other.Token, "not-a-token" })
        {
            var seen = await api.GetUserAsync(id, reader);
            Assert.True(seen.Succeeded, seen.ToString());
            Assert.Equal("Ann", seen.Data!["name"]!.GetValue<string>());
            foreach (string secret in new[] { "email", "fb_id", "friends", "pendingRequests", "friendRequest", "token" })
                Assert.False(seen.Data.AsObject().ContainsKey(secret), $"{secret} shown to {reader ?? "no token"}: {seen}");
        }
    }

    [SkippableFact]
    public async Task A_taken_user_name_is_refused_whatever_its_letter_case()
    {
        var api = Api;
        string name = Unique("Cat");
        await api.CreateUserAsync(name);
        var again = await api.PostAsync("/user", null, ("user_name", name.ToUpperInvariant()), ("name", ""), ("email", ""), ("fb_id", ""));
        AssertRefused(again, HttpStatusCode.Conflict);
        Assert.Equal("User name already taken", again.Message);
    }

    /// <summary>Look-alikes of a taken "paypal" + tag: other scripts' letters, hidden and
    /// direction characters, an accent, spaces around it.</summary>
    public static TheoryData<string, HttpStatusCode> LookAlikes => new()
    {
        { "p\u0430yp\u0430l", HttpStatusCode.Conflict },      // Cyrillic а
        { "p\u03B1yp\u03B1l", HttpStatusCode.Conflict },      // Greek α
        { "paypa\u0301l", HttpStatusCode.Conflict },           // a combining acute accent
        { "PAYPAL", HttpStatusCode.Conflict },
        { "paypa1", HttpStatusCode.Conflict },                  // digit one for l
        { "paypal ", HttpStatusCode.Conflict },                 // trimmed, then the same
        { "\uFF50aypal", HttpStatusCode.Conflict },            // a fullwidth p
        { "pay\u200Bpal", HttpStatusCode.BadRequest },         // a zero-width space
        { "\u202Elapyap", HttpStatusCode.BadRequest },         // right-to-left override
        { "pay\u00A0pal", HttpStatusCode.BadRequest },         // a no-break space
        { "\u200B\u200B", HttpStatusCode.BadRequest },        // nothing visible at all
    };

    [SkippableTheory]
    [MemberData(nameof(LookAlikes))]
    public async Task A_look_alike_of_a_taken_name_is_taken_and_an_invisible_character_is_refused(string escaped, HttpStatusCode expected)
    {
        var api = Api;
        string tag = Guid.NewGuid().ToString("N")[..6].Replace('0', 'x').Replace('1', 'y').Replace('5', 'z');
        await api.CreateUserAsync("paypal" + tag);
        string lookAlike = System.Text.RegularExpressions.Regex.Unescape(escaped);
        var reply = await api.PostAsync("/user", null, ("user_name", lookAlike.Trim() == lookAlike ? lookAlike + tag : lookAlike.TrimEnd() + tag + " "),
            ("name", ""), ("email", ""), ("fb_id", ""));
        AssertRefused(reply, expected);
    }

    [SkippableFact]
    public async Task Several_creations_of_one_name_at_once_make_exactly_one_user()
    {
        var api = Api;
        string name = Unique("race");
        var replies = await Task.WhenAll(Enumerable.Range(0, 12).Select(_ =>
            api.PostAsync("/user", null, ("user_name", name), ("name", ""), ("email", ""), ("fb_id", ""))));
        Assert.Equal(1, replies.Count(r => r.Succeeded));
        Assert.All(replies.Where(r => !r.Succeeded), r => AssertRefused(r, HttpStatusCode.Conflict));
    }

    [SkippableTheory]
    [InlineData("Robert'); DROP TABLE users;--")]
    [InlineData("\" OR \"1\"=\"1")]
    [InlineData("O'Brien \\ 100% _x_")]
    [InlineData("Søren Ærø ♠♥ 日本")]
    [InlineData("@user_name; SELECT * FROM tokens")]
    public async Task Names_with_quotes_and_sql_are_stored_exactly_as_typed(string text)
    {
        var api = Api;
        // A user name is at most 24 characters: the text, cut, and a tag of 6.
        string userName = (text.Length > 18 ? text[..18] : text).TrimEnd() + Guid.NewGuid().ToString("N")[..6];
        var user = await api.CreateUserAsync(userName, name: text, email: text);
        var own = (await api.GetUserAsync(user.Id, user.Token)).Data!;
        Assert.Equal(userName, own["user_name"]!.GetValue<string>());
        Assert.Equal(text, own["name"]!.GetValue<string>());
        Assert.Equal(text, own["email"]!.GetValue<string>());
        // The tables are all still there and working.
        await api.CreateUserAsync(Unique("after"));
    }

    [SkippableFact]
    public async Task A_request_approved_makes_both_friends_and_removal_ends_it_for_both()
    {
        var api = Api;
        var ann = await api.CreateUserAsync(Unique("ann"));
        var bob = await api.CreateUserAsync(Unique("bob"));

        Assert.True((await api.FriendAsync("/friendRequest", ann.Id, bob.Id, ann.Token)).Succeeded);
        Assert.Equal([bob.Id], await ListAsync(ann, "friendRequest"));
        Assert.Equal([ann.Id], await ListAsync(bob, "pendingRequests"));
        Assert.Empty(await ListAsync(ann, "pendingRequests"));

        Assert.True((await api.FriendAsync("/approveFriendRequest", bob.Id, ann.Id, bob.Token)).Succeeded);
        Assert.Equal([bob.Id], await ListAsync(ann, "friends"));
        Assert.Equal([ann.Id], await ListAsync(bob, "friends"));
        Assert.Empty(await ListAsync(ann, "friendRequest"));
        Assert.Empty(await ListAsync(bob, "pendingRequests"));

        Assert.True((await api.FriendAsync("/removeFriend", ann.Id, bob.Id, ann.Token)).Succeeded);
        Assert.Empty(await ListAsync(ann, "friends"));
        Assert.Empty(await ListAsync(bob, "friends"));
    }

    [SkippableFact]
    public async Task The_lists_come_back_whole_two_pending_no_sent_and_three_friends()
    {
        var api = Api;
        var me = await api.CreateUserAsync(Unique("me"));
        var others = new List<TestUser>();
        for (int i = 0; i < 5; i++) others.Add(await api.CreateUserAsync(Unique($"o{i}")));
        foreach (var other in others)
            Assert.True((await api.FriendAsync("/friendRequest", other.Id, me.Id, other.Token)).Succeeded);
        foreach (var friend in others.Take(3))
            Assert.True((await api.FriendAsync("/approveFriendRequest", me.Id, friend.Id, me.Token)).Succeeded);

        var data = (await api.GetUserAsync(me.Id, me.Token)).Data!;
        Assert.Equal(others.Skip(3).Select(o => o.Id), Ids(data["pendingRequests"]!));
        Assert.Empty(Ids(data["friendRequest"]!));
        Assert.Equal(others.Take(3).Select(o => o.Id), Ids(data["friends"]!));
        var first = data["friends"]![0]!.AsObject();
        Assert.Equal(others[0].UserName, first["user_name"]!.GetValue<string>());
        Assert.False(first.ContainsKey("email"), "a friend's e-mail is theirs, not shown to others");
    }

    [SkippableFact]
    public async Task The_same_friend_request_or_approval_many_times_at_once_counts_once()
    {
        var api = Api;
        var ann = await api.CreateUserAsync(Unique("ann"));
        var bob = await api.CreateUserAsync(Unique("bob"));
        var replies = await Task.WhenAll(Enumerable.Range(0, 10).Select(_ => api.FriendAsync("/friendRequest", ann.Id, bob.Id, ann.Token)));
        Assert.Equal(1, replies.Count(r => r.Succeeded));
        Assert.All(replies.Where(r => !r.Succeeded), r => AssertRefused(r, HttpStatusCode.Conflict));
        Assert.Equal([ann.Id], await ListAsync(bob, "pendingRequests"));

        var approvals = await Task.WhenAll(Enumerable.Range(0, 10).Select(_ => api.FriendAsync("/approveFriendRequest", bob.Id, ann.Id, bob.Token)));
        Assert.Equal(1, approvals.Count(r => r.Succeeded));
        Assert.Equal([bob.Id], await ListAsync(ann, "friends"));
    }

    public static TheoryData<string, string, HttpStatusCode> FriendRefusals => new()
    {
        // (what happened before, the operation as ann towards bob, the answer)
        { "", "/approveFriendRequest", HttpStatusCode.NotFound },
        { "", "/removeFriendRequest", HttpStatusCode.NotFound },
        { "", "/removeFriend", HttpStatusCode.NotFound },
        { "ann asks bob", "/friendRequest", HttpStatusCode.Conflict },
        { "ann asks bob", "/approveFriendRequest", HttpStatusCode.NotFound }, // her own request is not hers to approve
        { "bob asks ann", "/friendRequest", HttpStatusCode.Conflict },
        { "friends", "/friendRequest", HttpStatusCode.Conflict },
        { "friends", "/approveFriendRequest", HttpStatusCode.NotFound },
    };

    [SkippableTheory]
    [MemberData(nameof(FriendRefusals))]
    public async Task Friend_operations_that_break_a_rule_are_refused_and_change_nothing(string before, string path, HttpStatusCode expected)
    {
        var api = Api;
        var ann = await api.CreateUserAsync(Unique("ann"));
        var bob = await api.CreateUserAsync(Unique("bob"));
        if (before is "ann asks bob" or "friends") await api.FriendAsync("/friendRequest", ann.Id, bob.Id, ann.Token);
        if (before == "bob asks ann") await api.FriendAsync("/friendRequest", bob.Id, ann.Id, bob.Token);
        if (before == "friends") await api.FriendAsync("/approveFriendRequest", bob.Id, ann.Id, bob.Token);
        var lists = await api.GetUserAsync(ann.Id, ann.Token);

        AssertRefused(await api.FriendAsync(path, ann.Id, bob.Id, ann.Token), expected);
        Assert.Equal(lists.Data!.ToJsonString(), (await api.GetUserAsync(ann.Id, ann.Token)).Data!.ToJsonString());
    }

    [SkippableFact]
    public async Task Two_users_asking_each_other_at_once_end_with_one_request()
    {
        var api = Api;
        for (int round = 0; round < 10; round++)
        {
            var ann = await api.CreateUserAsync(Unique("ann"));
            var bob = await api.CreateUserAsync(Unique("bob"));
            var asked = await Task.WhenAll(
                api.FriendAsync("/friendRequest", ann.Id, bob.Id, ann.Token),
                api.FriendAsync("/friendRequest", bob.Id, ann.Id, bob.Token));
            Assert.Single(asked, r => r.Succeeded);
            var annLists = (await api.GetUserAsync(ann.Id, ann.Token)).Data!;
            var bobLists = (await api.GetUserAsync(bob.Id, bob.Token)).Data!;
            int requests = annLists["friendRequest"]!.AsArray().Count + bobLists["friendRequest"]!.AsArray().Count;
            Assert.Equal(1, requests);
        }
    }

    [SkippableFact]
    public async Task Nobody_is_their_own_friend_and_an_unknown_user_is_not_found()
    {
        var api = Api;
        var ann = await api.CreateUserAsync(Unique("ann"));
        AssertRefused(await api.FriendAsync("/friendRequest", ann.Id, ann.Id, ann.Token), HttpStatusCode.BadRequest);
        AssertRefused(await api.FriendAsync("/friendRequest", ann.Id, long.MaxValue, ann.Token), HttpStatusCode.NotFound);
        AssertRefused(await api.GetUserAsync(long.MaxValue), HttpStatusCode.NotFound);
    }

    public static TheoryData<string> Changes => new() { "/friendRequest", "/approveFriendRequest", "/removeFriendRequest", "/removeFriend", "PUT /user" };

    [SkippableTheory]
    [MemberData(nameof(Changes))]
    public async Task Every_change_needs_the_users_own_token(string change)
    {
        var api = Api;
        var ann = await api.CreateUserAsync(Unique("ann"));
        var bob = await api.CreateUserAsync(Unique("bob"));
        await api.FriendAsync("/friendRequest", bob.Id, ann.Id, bob.Token); // something ann could approve
        var before = (await api.GetUserAsync(ann.Id, ann.Token)).Data!.ToJsonString();

        foreach (var (token, expected) in new (string?, HttpStatusCode)[]
                 { (null, HttpStatusCode.Unauthorized), ("forged", HttpStatusCode.Unauthorized), (bob.Token, HttpStatusCode.Forbidden) })
        {
            var reply = change == "PUT /user"
                ? await api.PutAsync("/user", token, ("user_name", Unique("evil")), ("id", ann.Id.ToString()), ("photon_id", "5"), ("name", "Evil"))
                : await api.FriendAsync(change, ann.Id, bob.Id, token);
            AssertRefused(reply, expected);
        }
        Assert.Equal(before, (await api.GetUserAsync(ann.Id, ann.Token)).Data!.ToJsonString());
    }

    [SkippableFact]
    public async Task The_owner_updates_names_but_not_onto_a_taken_name_and_the_online_id_stays_the_services()
    {
        var api = Api;
        var ann = await api.CreateUserAsync(Unique("ann"));
        var bob = await api.CreateUserAsync(Unique("bob"));
        string renamed = Unique("anna");
        var reply = await api.PutAsync("/user", ann.Token, ("user_name", renamed), ("id", ann.Id.ToString()), ("photon_id", "4242"), ("name", "Anna"));
        Assert.True(reply.Succeeded, reply.ToString());
        var data = (await api.GetUserAsync(ann.Id)).Data!;
        // The online id was given at creation (the user's own number); nobody takes on another one.
        Assert.Equal((renamed, "Anna", (int)ann.Id), (data["user_name"]!.GetValue<string>(), data["name"]!.GetValue<string>(), data["photon_id"]!.GetValue<int>()));

        AssertRefused(await api.PutAsync("/user", ann.Token, ("user_name", bob.UserName), ("id", ann.Id.ToString()), ("photon_id", ""), ("name", "")),
            HttpStatusCode.Conflict);
        AssertRefused(await api.PutAsync("/user", ann.Token, ("user_name", ""), ("id", ann.Id.ToString()), ("photon_id", "lots"), ("name", "")),
            HttpStatusCode.BadRequest);
        Assert.Equal(renamed, (await api.GetUserAsync(ann.Id)).Data!["user_name"]!.GetValue<string>());
    }

    public static TheoryData<string, string, string, HttpStatusCode> BadRequests => new()
    {
        // (method, path, raw body, the answer)
        { "GET", "/user/abc", "", HttpStatusCode.BadRequest },
        { "GET", "/user/0", "", HttpStatusCode.BadRequest },
        { "GET", "/user/-3", "", HttpStatusCode.BadRequest },
        { "GET", "/user/99999999999999999999999", "", HttpStatusCode.BadRequest },
        { "GET", "/user/1%27%20OR%201=1", "", HttpStatusCode.BadRequest },
        { "GET", "/nothing/here", "", HttpStatusCode.NotFound },
        { "DELETE", "/user", "", HttpStatusCode.NotFound },
        { "POST", "/user", "", HttpStatusCode.BadRequest },
        { "POST", "/user", "user_name=", HttpStatusCode.BadRequest },
        { "POST", "/user", "user_name=%20%20", HttpStatusCode.BadRequest },
        { "POST", "/user", "user_name=a&user_name=b", HttpStatusCode.BadRequest },
        { "POST", "/user", "user_name=a%00b", HttpStatusCode.BadRequest },
        { "POST", "/user", "user_name=line%0Abreak", HttpStatusCode.BadRequest },
        { "POST", "/user", "user_name=" + new string('x', 33), HttpStatusCode.BadRequest },
        { "POST", "/user", "user_name=ok&" + string.Join('&', Enumerable.Range(0, 40).Select(i => $"f{i}=1")), HttpStatusCode.BadRequest },
        { "POST", "/user", "user_name=big&name=" + new string('n', 20_000), HttpStatusCode.RequestEntityTooLarge },
        { "POST", "/friendRequest", "user_id=1", HttpStatusCode.BadRequest },
        { "POST", "/friendRequest", "user_id=x&friend_id=2", HttpStatusCode.BadRequest },
        { "POST", "/getUser", "%%%&&&===", HttpStatusCode.Forbidden },
        { "PUT", "/user", "id=", HttpStatusCode.BadRequest },
    };

    [SkippableTheory]
    [MemberData(nameof(BadRequests))]
    public async Task Malformed_requests_get_a_clear_failure_answer(string method, string path, string body, HttpStatusCode expected)
    {
        var api = Api;
        var content = method is "GET" or "DELETE" ? null
            : new StringContent(body, System.Text.Encoding.UTF8, "application/x-www-form-urlencoded");
        AssertRefused(await api.SendAsync(new HttpMethod(method), path, content, token: null), expected);
    }

    [SkippableFact]
    public async Task A_body_that_is_not_a_form_is_refused()
    {
        var api = Api;
        var json = new StringContent("""{"user_name":"json"}""", System.Text.Encoding.UTF8, "application/json");
        AssertRefused(await api.SendAsync(HttpMethod.Post, "/user", json, token: null), HttpStatusCode.BadRequest);
    }

    [SkippableFact]
    public async Task Social_sign_in_without_a_configured_provider_is_refused()
    {
        var api = Api;
        var ann = await api.CreateUserAsync(Unique("ann"), email: "ann@example.org", fbId: "fb-123");
        foreach (string value in new[] { "fb-123", "ann@example.org" })
        {
            var reply = await api.PostAsync("/getUser", null, ("key", "facebook"), ("value", value));
            AssertRefused(reply, HttpStatusCode.Forbidden);
            Assert.Null(reply.Data);
        }
        Assert.True((await api.GetUserAsync(ann.Id, ann.Token)).Succeeded);
    }

    internal static void AssertRefused(ApiReply reply, HttpStatusCode expected)
    {
        Assert.True(reply.Http == expected, $"expected {(int)expected}, got {reply}");
        Assert.Equal(JsonValueKind.Number, reply.Body["status"]!.GetValueKind());
        Assert.Equal(0, reply.Body["status"]!.GetValue<int>());
        Assert.False(string.IsNullOrWhiteSpace(reply.Message), reply.ToString());
    }

    private async Task<long[]> ListAsync(TestUser user, string list) =>
        Ids((await fixture.Api.GetUserAsync(user.Id, user.Token)).Data![list]!);

    private static long[] Ids(JsonNode list) => list.AsArray().Select(u => long.Parse(u!["id"]!.GetValue<string>())).ToArray();
}

/// <summary>
/// IClassFixture makes xUnit build one fixture for the class, start it before the first test and
/// dispose it after the last; the same object goes to the base constructor.
/// </summary>
public sealed class SqliteAccountApiTests(SqliteAccountsFixture fixture) : AccountApiTests(fixture), IClassFixture<SqliteAccountsFixture>;

/// <summary>
/// Where PostgreSQL is not installed the fixture starts no server, and the inherited tests are
/// skipped, or fail if the environment requires the database.
/// </summary>
public sealed class PostgresAccountApiTests(PostgresAccountsFixture fixture) : AccountApiTests(fixture), IClassFixture<PostgresAccountsFixture>;
