namespace CardRoom.Server.Identity;

/// <summary>An account and its friends: the people a private room code leads to each other.</summary>
public interface IFriendCircles
{
    /// <summary>The account's id first, then its friends' ids.</summary>
    Task<IReadOnlyList<string>> CircleOf(string accountId, CancellationToken ct);
}

internal sealed class FriendCircles(AccountStore store) : IFriendCircles
{
    public Task<IReadOnlyList<string>> CircleOf(string accountId, CancellationToken ct) =>
        long.TryParse(accountId, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var id)
            ? store.FriendIdsAsync(id, ct)
            : Task.FromResult<IReadOnlyList<string>>([accountId]);
}
