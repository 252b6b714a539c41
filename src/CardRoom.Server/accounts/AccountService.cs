using CardRoom.Account;

namespace CardRoom.Server;

/// <summary>The friend operations, one per API path.</summary>
internal enum FriendOperation { Request, Approve, RemoveRequest, Remove }

/// <summary>
/// The rules of the account service: who may read what, who may change what, and the friend rules
/// (no request to yourself, none twice, approve only a request addressed to you). Its inputs are
/// already checked for form (ids are numbers, texts are short and printable); the HTTP layer turns
/// its results into answers.
/// </summary>
internal sealed class AccountService(AccountStore store, SignInVerifier signIn)
{
    /// <summary>The provider key the app sends with every social sign-in.</summary>
    public const string SignInProvider = "facebook";

    /// <summary>
    /// The user with id <paramref name="id"/>: the whole record for its own token, the public
    /// members (ids and names) for anyone else. A read never issues a new token: the one handed out
    /// at creation or sign-in stays valid, so several requests in flight never outdate each other.
    /// </summary>
    public async Task<AccountResult> GetUserAsync(long id, string? token, CancellationToken ct)
    {
        var read = await store.ReadUserAsync(id, AccessTokens.HashOf(token), ct);
        if (read is null) return NotFound();
        return AccountResult.Ok("User found", read.Lists is { } lists ? UserView.Own(read.User, lists) : UserView.Public(read.User));
    }

    /// <summary>A social sign-in: only with a proof from the configured provider for exactly this
    /// identity; the answer then carries a new token.</summary>
    public async Task<AccountResult> SignInAsync(string key, string value, string? proof, CancellationToken ct)
    {
        if (!signIn.IsConfigured)
            return AccountResult.Fail(StatusCodes.Status403Forbidden, "Social sign-in is not available on this server: choose a user name");
        if (key != SignInProvider || value.Length == 0 || !signIn.Vouches(key, value, proof))
            return AccountResult.Fail(StatusCodes.Status403Forbidden, "This sign-in is not vouched for by the sign-in provider");
        var (token, hash) = AccessTokens.Issue();
        var read = await store.SignInAsync(new SignInIdentity(key, value), hash, ct);
        if (read is null) return AccountResult.Fail(StatusCodes.Status404NotFound, "No user for this sign-in yet: choose a user name");
        return AccountResult.Ok("Signed in", UserView.Own(read.User, read.Lists!, token));
    }

    /// <summary>A new user; its social-login id or e-mail is linked for later sign-ins only when the
    /// provider's proof vouches for it.</summary>
    public async Task<AccountResult> CreateUserAsync(string userName, string name, string email, string fbId, string? proof, CancellationToken ct)
    {
        if (UserNameRule.Check(userName, out var problem) is not { } kept)
            return AccountResult.Fail(StatusCodes.Status400BadRequest, UserNameRule.Explain(problem));
        userName = kept;
        var identity = fbId.Length > 0 && signIn.Vouches(SignInProvider, fbId, proof) ? new SignInIdentity(SignInProvider, fbId)
            : email.Length > 0 && signIn.Vouches(SignInProvider, email, proof) ? new SignInIdentity(SignInProvider, email)
            : null;
        var (token, hash) = AccessTokens.Issue();
        var user = await store.CreateUserAsync(new NewUser(userName, name, email, fbId, identity), hash, ct);
        if (user is null) return AccountResult.Fail(StatusCodes.Status409Conflict, "User name already taken");
        return AccountResult.Ok("User created", UserView.Own(user, new FriendLists([], [], []), token));
    }

    /// <summary>Changes the owner's user name or name; an empty member stays as it is.</summary>
    public async Task<AccountResult> UpdateUserAsync(string? token, long id, string? userName, string? name, int? photonId, CancellationToken ct)
    {
        if (await RefuseUnlessOwnerAsync(token, id, ct) is { } refused) return refused;
        if (userName is not null)
        {
            if (UserNameRule.Check(userName, out var problem) is not { } kept)
                return AccountResult.Fail(StatusCodes.Status400BadRequest, UserNameRule.Explain(problem));
            userName = kept;
        }
        // The online id is the service's to give (at creation): a client's value is not taken, so
        // nobody can take on another user's.
        _ = photonId;
        return await store.UpdateUserAsync(id, userName, name, null, ct) switch
        {
            UpdateOutcome.Updated => AccountResult.Ok("User updated"),
            UpdateOutcome.NameTaken => AccountResult.Fail(StatusCodes.Status409Conflict, "User name already taken"),
            _ => NotFound(),
        };
    }

    /// <summary>Signs the device of this token out: the token no longer opens anything.</summary>
    public async Task<AccountResult> SignOutAsync(string? token, CancellationToken ct)
    {
        if (token is null) return AccountResult.Fail(StatusCodes.Status401Unauthorized, "Sign in first: this request needs the user's token");
        return AccessTokens.HashOf(token) is { } hash && await store.RevokeTokenAsync(hash, ct)
            ? AccountResult.Ok("Signed out")
            : AccountResult.Fail(StatusCodes.Status401Unauthorized, "Unknown token: sign in again");
    }

    /// <summary>One friend operation by <paramref name="userId"/> (the token's owner) towards
    /// <paramref name="friendId"/>.</summary>
    public async Task<AccountResult> FriendAsync(FriendOperation operation, string? token, long userId, long friendId, CancellationToken ct)
    {
        if (await RefuseUnlessOwnerAsync(token, userId, ct) is { } refused) return refused;
        if (userId == friendId)
            return AccountResult.Fail(StatusCodes.Status400BadRequest, "You cannot be your own friend");
        var outcome = operation switch
        {
            FriendOperation.Request => await store.SendFriendRequestAsync(userId, friendId, ct),
            FriendOperation.Approve => await store.ApproveFriendRequestAsync(userId, friendId, ct),
            FriendOperation.RemoveRequest => await store.RemoveFriendRequestAsync(userId, friendId, ct),
            _ => await store.RemoveFriendAsync(userId, friendId, ct),
        };
        return outcome switch
        {
            FriendOutcome.Done => AccountResult.Ok(operation switch
            {
                FriendOperation.Request => "Friend request sent",
                FriendOperation.Approve => "Friend request approved",
                FriendOperation.RemoveRequest => "Friend request removed",
                _ => "Friend removed",
            }),
            FriendOutcome.UnknownUser => NotFound(),
            FriendOutcome.AlreadyFriends => AccountResult.Fail(StatusCodes.Status409Conflict, "You are already friends"),
            FriendOutcome.AlreadyRequested => AccountResult.Fail(StatusCodes.Status409Conflict, "Friend request already sent"),
            FriendOutcome.TheyAskedYou => AccountResult.Fail(StatusCodes.Status409Conflict, "This user has already sent you a friend request: approve it"),
            FriendOutcome.NoRequest => AccountResult.Fail(StatusCodes.Status404NotFound, "No such friend request"),
            _ => AccountResult.Fail(StatusCodes.Status404NotFound, "You are not friends"),
        };
    }

    /// <summary>Null when <paramref name="token"/> belongs to user <paramref name="id"/>; otherwise the refusal.</summary>
    private async Task<AccountResult?> RefuseUnlessOwnerAsync(string? token, long id, CancellationToken ct)
    {
        if (token is null) return AccountResult.Fail(StatusCodes.Status401Unauthorized, "Sign in first: this request needs the user's token");
        var hash = AccessTokens.HashOf(token);
        long? owner = hash is null ? null : await store.TokenOwnerAsync(hash, ct);
        if (owner is null) return AccountResult.Fail(StatusCodes.Status401Unauthorized, "Unknown token: sign in again");
        if (owner != id) return AccountResult.Fail(StatusCodes.Status403Forbidden, "This token belongs to another user");
        return null;
    }

    private static AccountResult NotFound() => AccountResult.Fail(StatusCodes.Status404NotFound, "User not found");
}
