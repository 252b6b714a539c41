/*
 * Translates between the service's wire shapes and the immutable records the game reads. Incoming
 * values are repaired or left out rather than failing the whole message: missing text becomes
 * empty, a missing list becomes an empty list, and a bad property is skipped. Room builds the full
 * picture of a room from the smaller mappings, while Options and ToWire go the other way. Nothing
 * here keeps state, so the caller supplies what the wire view is not asked for, such as the local
 * member's number.
 */
namespace CardRoom.Platform.Rooms.Service;

/// <summary>From the wire shapes to the rooms interface's records, checking every value on the way in.</summary>
internal static class RoomWireMapping
{
    /// <summary>
    /// The wire says who is away and the record says who is active, hence the negation. IsLocal is
    /// worked out by comparing numbers.
    /// </summary>
    public static RoomMember Member(MemberView view, int localNumber) =>
        new(view.Number, view.Nickname ?? "", Properties(view.Properties), !view.Away, view.Number == localNumber);

    /// <summary>
    /// Entries are judged one by one: of three with one bad value, the other two are kept. The
    /// result is a new dictionary on each call, so the caller may hold on to it.
    /// </summary>
    public static IReadOnlyDictionary<string, RoomValue> Properties(Dictionary<string, object>? wire)
    {
        var properties = new Dictionary<string, RoomValue>(StringComparer.Ordinal);
        if (wire is null) return properties;
        foreach (var (key, value) in wire)
            if (RoomLimits.IsName(key) && RoomValue.TryFromWire(value, out var checkedValue)) properties[key] = checkedValue;
        return properties;
    }

    public static Dictionary<string, object> ToWire(IReadOnlyDictionary<string, RoomValue> properties) =>
        properties.ToDictionary(p => p.Key, p => p.Value.ToWire(), StringComparer.Ordinal);

    /// <summary>
    /// The view overrides size, openness and visibility in the given options; the rest, such as the
    /// times to live, stays as the caller passed it. Each object's owner is set to the view's
    /// master.
    /// </summary>
    public static Room Room(RoomView view, RoomOptions options, int localNumber) => new(
        view.Name ?? "",
        options with { MaxMembers = view.MaxMembers, IsOpen = view.Open, IsVisible = view.Visible },
        view.Open,
        view.Visible,
        (view.Members ?? new()).OrderBy(m => m.Number).Select(m => Member(m, localNumber)).ToList(),
        view.Master,
        localNumber,
        (view.Objects ?? new()).Select(o => new RoomObject(o.Id, o.Template ?? "", view.Master)).ToList())
    {
        Waiting = WaitingRoomWire.Room(view.Waiting),
    };

    /// <summary>
    /// Names are filtered before the limit is applied, so bad ones do not use up places. The
    /// computer count is clamped, so -1 is listed as 0.
    /// </summary>
    public static RoomListing Listing(RoomSummary summary) =>
        new(summary.Name ?? "", summary.MemberCount, summary.MaxMembers, summary.Open, summary.Visible, summary.Removed)
        {
            People = (summary.People ?? []).Where(RoomLimits.IsText).Take(RoomLimits.MaxMembers).ToList(),
            Computers = Math.Clamp(summary.Computers, 0, RoomLimits.MaxMembers),
        };

    public static RoomOptionsWire Options(RoomOptions options) => new()
    {
        MaxMembers = options.MaxMembers,
        MemberTimeToLiveMs = options.MemberTimeToLiveMs,
        EmptyRoomTimeToLiveMs = options.EmptyRoomTimeToLiveMs,
        IsOpen = options.IsOpen,
        IsVisible = options.IsVisible,
        Fill = (int)options.Fill,
    };

    /// <summary>
    /// A refusal without a case of its own, including a number this client does not know, becomes
    /// the general Refused.
    /// </summary>
    public static RoomFailure Failure(JoinRefusal refusal) => refusal switch
    {
        JoinRefusal.NoSuchRoom => RoomFailure.NotFound,
        JoinRefusal.RoomExists => RoomFailure.AlreadyExists,
        JoinRefusal.RoomFull => RoomFailure.Full,
        JoinRefusal.RoomClosed => RoomFailure.Closed,
        JoinRefusal.NoOpenRoom => RoomFailure.NoOpenRoom,
        JoinRefusal.SeatExpired => RoomFailure.SeatExpired,
        _ => RoomFailure.Refused,
    };

    /// <summary>A list of room members with one replaced (or added), kept in number order.</summary>
    public static IReadOnlyList<RoomMember> With(IReadOnlyList<RoomMember> members, RoomMember member) =>
        members.Where(m => m.Number != member.Number).Append(member).OrderBy(m => m.Number).ToList();
}
