namespace CardRoom.Server;

/// <summary>A user as stored.</summary>
internal sealed record UserRow(long Id, string UserName, string Name, string FbId, string Email, int PhotonId);

/// <summary>The three friend lists of a user, each in the order the request or friendship began.</summary>
/// <param name="Pending">Requests other users sent to this user, waiting for its answer.</param>
/// <param name="Sent">Requests this user sent, waiting for the other's answer.</param>
/// <param name="Friends">Approved friends.</param>
internal sealed record FriendLists(IReadOnlyList<UserRow> Pending, IReadOnlyList<UserRow> Sent, IReadOnlyList<UserRow> Friends);

/// <summary>A user's record as read for one request: the lists only when the reader is the owner.</summary>
internal sealed record UserRead(UserRow User, bool IsOwner, FriendLists? Lists);

/// <summary>What a new user gives at creation; <paramref name="SignIn"/> is the identity a sign-in
/// provider vouched for, linked to the new user so the next social sign-in finds it.</summary>
internal sealed record NewUser(string UserName, string Name, string Email, string FbId, SignInIdentity? SignIn);

/// <summary>An identity a configured sign-in provider vouched for.</summary>
internal sealed record SignInIdentity(string Provider, string Value);

internal enum UpdateOutcome { Updated, NotFound, NameTaken }

internal enum FriendOutcome { Done, UnknownUser, AlreadyFriends, AlreadyRequested, TheyAskedYou, NoRequest, NotFriends }
