/*
 * Starts a real account server on a temporary SQLite file and checks sign-in through an outside
 * provider against it. The tests play the provider themselves: a verifier holding the server's own
 * secret makes the proofs sent with `/user` and `/getUser`. One test links an identity at creation
 * and signs in with it; the other walks through the refusals and the status code of each.
 */
using System.Net;

namespace CardRoom.Server.Tests.Accounts;

/// <summary>Social sign-in with a configured provider: only an identity the provider's proof
/// vouches for signs in, and only into the user that was linked to it with such a proof.</summary>
public sealed class SignInTests : IAsyncLifetime
{
    private const string Secret = "a secret shared with the sign-in provider";
    private readonly TempFolder folder = new();
    /// <summary>
    /// Built with the secret the server is configured with, so the proofs made here are ones the
    /// server accepts; a different secret would turn the successful sign-in into a refusal.
    /// </summary>
    private readonly SignInVerifier provider = new(new AccountOptions { SignInSecret = Secret });
    private AccountServer server = null!;

    public async Task InitializeAsync() => server = await AccountServer.StartAsync(new Dictionary<string, string?>
    {
        ["Accounts:SqlitePath"] = Path.Combine(folder.Path, "accounts.db"),
        ["Accounts:SignInSecret"] = Secret,
    });

    public async Task DisposeAsync()
    {
        // The server goes first because its database file lies in the folder disposed next.
        await server.DisposeAsync();
        folder.Dispose();
    }

    /// <summary>
    /// The proof covers the provider's name and the value together, so one made for "fb-other" does
    /// not fit "fb-claimed".
    /// </summary>
    private string Proof(string value) => provider.ProofFor("facebook", value);

    [Fact]
    public async Task A_vouched_identity_signs_into_the_user_it_was_linked_to_with_a_new_token()
    {
        var api = server.Api;
        // Sending the proof with `fb_id` is what links the identity; the other test creates its
        // user without one and later gets NotFound.
        var created = await api.PostAsync("/user", null, ("user_name", "linked"), ("name", "Linked"), ("email", ""), ("fb_id", "fb-1"), ("proof", Proof("fb-1")));
        Assert.True(created.Succeeded, created.ToString());

        var signedIn = await api.PostAsync("/getUser", null, ("key", "facebook"), ("value", "fb-1"), ("proof", Proof("fb-1")));
        Assert.True(signedIn.Succeeded, signedIn.ToString());
        Assert.Equal(created.Data!["id"]!.GetValue<string>(), signedIn.Data!["id"]!.GetValue<string>());
        string first = created.Data["token"]!.GetValue<string>(), second = signedIn.Data["token"]!.GetValue<string>();
        Assert.NotEqual(first, second);
        long id = long.Parse(signedIn.Data["id"]!.GetValue<string>());
        foreach (string token in new[] { first, second }) // each device keeps its own token
            Assert.NotNull((await api.GetUserAsync(id, token)).Data!["email"]);
    }

    [Fact]
    public async Task A_wrong_proof_an_unlinked_user_and_an_unknown_identity_are_refused()
    {
        var api = server.Api;
        await api.CreateUserAsync("unlinked", email: "claimed@example.org", fbId: "fb-claimed"); // no proof: nothing linked

        // The first three requests fail on the proof itself (made for another value, absent, made
        // for another provider) and give Forbidden. The last two carry a fitting proof but find no
        // linked user, so they give NotFound, even where the value equals the email the user
        // claimed.
        AssertRefused(await api.PostAsync("/getUser", null, ("key", "facebook"), ("value", "fb-claimed"), ("proof", Proof("fb-other"))), HttpStatusCode.Forbidden);
        AssertRefused(await api.PostAsync("/getUser", null, ("key", "facebook"), ("value", "fb-claimed")), HttpStatusCode.Forbidden);
        AssertRefused(await api.PostAsync("/getUser", null, ("key", "other"), ("value", "fb-claimed"), ("proof", Proof("fb-claimed"))), HttpStatusCode.Forbidden);
        AssertRefused(await api.PostAsync("/getUser", null, ("key", "facebook"), ("value", "fb-claimed"), ("proof", Proof("fb-claimed"))), HttpStatusCode.NotFound);
        AssertRefused(await api.PostAsync("/getUser", null, ("key", "facebook"), ("value", "claimed@example.org"), ("proof", Proof("claimed@example.org"))), HttpStatusCode.NotFound);
    }

    private static void AssertRefused(ApiReply reply, HttpStatusCode expected) => AccountApiTests.AssertRefused(reply, expected);
}
