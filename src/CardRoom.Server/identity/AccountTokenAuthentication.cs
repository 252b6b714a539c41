using System.Globalization;
using System.Security.Claims;
using System.Text.Encodings.Web;
using Microsoft.AspNetCore.Authentication;
using Microsoft.Extensions.Options;

namespace CardRoom.Server.Identity;

/// <summary>
/// Who a room-service connection belongs to: the account of the sign-in token it brings, as
/// "Authorization: Bearer ..." (the app's client) or, for a WebSocket opened where headers cannot be
/// set (a browser), as the query value "access_token". An unknown, expired or revoked token, or
/// none, is no account: the hub lets no such connection in.
/// </summary>
internal sealed class AccountTokenAuthentication(IOptionsMonitor<AuthenticationSchemeOptions> options, ILoggerFactory logger,
    UrlEncoder encoder, AccountStore store, AccountSchema schema) : AuthenticationHandler<AuthenticationSchemeOptions>(options, logger, encoder)
{
    public const string SchemeName = "AccountToken";
    public const string AccountIdClaim = "account_id", PhotonIdClaim = "photon_id";
    private const string QueryKey = "access_token";

    protected override async Task<AuthenticateResult> HandleAuthenticateAsync()
    {
        var token = AccessTokens.FromHeader(Request.Headers.Authorization);
        if (token is null && Request.Query.TryGetValue(QueryKey, out var fromQuery)) token = fromQuery.ToString();
        if (string.IsNullOrEmpty(token)) return AuthenticateResult.NoResult();
        if (AccessTokens.HashOf(token) is not { } hash) return AuthenticateResult.Fail("not a sign-in token");
        await schema.EnsureAsync();
        if (await store.TokenUserAsync(hash, Context.RequestAborted) is not { } user)
            return AuthenticateResult.Fail("unknown, expired or revoked sign-in token");
        var identity = new ClaimsIdentity(
        [
            new Claim(AccountIdClaim, user.Id.ToString(CultureInfo.InvariantCulture)),
            new Claim(ClaimTypes.Name, user.UserName),
            new Claim(PhotonIdClaim, user.PhotonId.ToString(CultureInfo.InvariantCulture)),
        ], SchemeName);
        return AuthenticateResult.Success(new AuthenticationTicket(new ClaimsPrincipal(identity), SchemeName));
    }

    protected override Task HandleChallengeAsync(AuthenticationProperties properties)
    {
        Response.StatusCode = StatusCodes.Status401Unauthorized;
        return Response.WriteAsync("Sign in first: the room service needs the account's token", Context.RequestAborted);
    }
}

/// <summary>The account a hub connection was let in with.</summary>
public sealed record RoomAccount(string Id, string UserName, int PhotonId)
{
    public static RoomAccount? Of(ClaimsPrincipal? user)
    {
        if (user?.Identity is not { IsAuthenticated: true }) return null;
        var id = user.FindFirstValue(AccountTokenAuthentication.AccountIdClaim);
        var name = user.FindFirstValue(ClaimTypes.Name);
        if (id is null || name is null) return null;
        int.TryParse(user.FindFirstValue(AccountTokenAuthentication.PhotonIdClaim), NumberStyles.None, CultureInfo.InvariantCulture, out var photon);
        return new RoomAccount(id, name, photon);
    }
}
