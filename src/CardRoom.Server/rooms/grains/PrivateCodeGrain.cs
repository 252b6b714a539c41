namespace CardRoom.Server.Rooms;

/// <summary>
/// A private room code, typed by friends who want one table. A code does not name one room: it
/// names one room per account that made a room with it, and a person typing it enters the room of
/// the first account among themselves and their friends that holds it, or makes their own. So
/// a stranger who types a code first holds a room nobody else is led to, and the friends meet in
/// their own all the same.
/// </summary>
public interface IPrivateCodeGrain : IGrainWithStringKey
{
    /// <summary>The room name of an owner among <paramref name="circle"/> (the account first); with
    /// none, the account becomes an owner and its own room's name is answered.</summary>
    Task<string> ResolveOrClaim(string account, IReadOnlyList<string> circle);

    /// <summary>The owner's room is gone (or was never made).</summary>
    [Orleans.Concurrency.OneWay]
    Task Forget(string owner);
}

public sealed class PrivateCodeGrain(
    [PersistentState("code", RoomStorage.Name)] IPersistentState<PrivateCodeState> stored) : Grain, IPrivateCodeGrain
{
    /// <summary>Owners in the order they claimed the code, with their rooms' names.</summary>
    private List<string> Owners => stored.State.Owners;

    public async Task<string> ResolveOrClaim(string account, IReadOnlyList<string> circle)
    {
        var code = this.GetPrimaryKeyString();
        code = code[(code.LastIndexOf('/') + 1)..];
        if (Owners.Contains(account)) return RoomName(code, account);
        foreach (var owner in Owners)
            if (circle.Contains(owner)) return RoomName(code, owner);
        Owners.Add(account);
        await stored.WriteStateAsync();
        return RoomName(code, account);
    }

    public async Task Forget(string owner)
    {
        if (!Owners.Remove(owner)) return;
        if (Owners.Count == 0) await stored.ClearStateAsync();
        else await stored.WriteStateAsync();
    }

    public const char Separator = '~';

    /// <summary>The room of a code and its owner's account: "code~owner".</summary>
    public static string RoomName(string code, string owner) => code + Separator + owner;
}

[GenerateSerializer]
public sealed class PrivateCodeState
{
    [Id(0)] public List<string> Owners { get; set; } = new();
}
