/*
 * Turns the room service's list updates into rows on the lobby screen. Awake claims the single
 * controller place and subscribes to the service's events; OnDestroy undoes the subscriptions.
 * Each update then clears the rows, merges the changes into the cached rooms and builds the rows
 * anew from that cache. Entering or leaving the lobby empties both cache and rows, so no room
 * carries over from one stay to the next.
 */
using System.Numerics;
using CardRoom.Account;
using CardRoom.Platform;
using CardRoom.Platform.Rooms;
using CardRoom.Shell;

namespace CardRoom.Online;

/// <summary>
/// The open rooms of the lobby: a copy by room name kept from the service's updates while the client
/// is in the lobby, and one row per room, rebuilt on every update.
/// </summary>
public sealed class CustomRoomManager : Component
{
    public static CustomRoomManager? instence => World.Controller<CustomRoomManager>();

    public Dictionary<string, RoomListing> cachedRoomList = new(StringComparer.Ordinal);
    public Dictionary<string, Node> roomListEntries = new(StringComparer.Ordinal);
    public Node? RoomListContent;
    public Func<World, Node>? RoomListEntryPrefab;

    /// <summary>Canvas pixels from one row to the next, down the holder.</summary>
    public float RowSpacing = 58;

    /// <summary>Shown while the list holds no room.</summary>
    public Node? EmptyText;

    /// <summary>
    /// True only between subscribing in Awake and unsubscribing in OnDestroy, so an instance that
    /// failed its claim has nothing to undo.
    /// </summary>
    private bool hooked;
    private static persistantmanager? App => persistantmanager.instence;

    protected internal override void Awake()
    {
        if (!World.Registry.Claim(this))
        {
            Node.Destroy();
            return;
        }
        cachedRoomList = new(StringComparer.Ordinal);
        roomListEntries = new(StringComparer.Ordinal);
        World.Rooms.RoomListUpdated += OnRoomListUpdate;
        World.Rooms.LobbyJoined += OnJoinedLobby;
        World.Rooms.LobbyLeft += OnLeftLobby;
        hooked = true;
        EmptyText?.SetActive(true);
    }

    protected internal override void OnDestroy()
    {
        if (!hooked) return;
        hooked = false;
        World.Rooms.RoomListUpdated -= OnRoomListUpdate;
        World.Rooms.LobbyJoined -= OnJoinedLobby;
        World.Rooms.LobbyLeft -= OnLeftLobby;
    }

    public void CreateRoom()
    {
        if (App is { } app) app.customRoom = true;
    }

    public void RoomList()
    {
        if (App is { } app) app.customRoom = true;
        World.Rooms.SetNickname(Player1.instance?.user_name ?? "");
    }

    private void OnRoomListUpdate(IReadOnlyList<RoomListing> roomList)
    {
        // The rows must go first: UpdateRoomListView only adds, and places each row by the number
        // of entries already present.
        ClearRoomListView();
        UpdateCachedRoomList(roomList);
        UpdateRoomListView();
        World.Log.Info(" room list update ");
    }

    private void OnJoinedLobby(string lobby)
    {
        cachedRoomList.Clear();
        ClearRoomListView();
    }

    private void OnLeftLobby()
    {
        cachedRoomList.Clear();
        ClearRoomListView();
    }

    public void ClearRoomListView()
    {
        foreach (var row in roomListEntries.Values) row.Destroy();
        roomListEntries.Clear();
        EmptyText?.SetActive(true);
    }

    public void UpdateCachedRoomList(IReadOnlyList<RoomListing> roomList)
    {
        foreach (var info in roomList)
        {
            // An update is merged, not taken as the whole list: a room it does not mention keeps
            // its entry, and removing a name that was not cached does nothing.
            if (info.IsOpen && info.IsVisible && !info.RemovedFromList) cachedRoomList[info.Name] = info;
            else cachedRoomList.Remove(info.Name);
        }
    }

    public void UpdateRoomListView()
    {
        // Without a holder or a row template nothing is drawn, yet the cache has already taken in
        // the update.
        if (RoomListContent is null || RoomListEntryPrefab is null) return;
        foreach (var info in cachedRoomList.Values)
        {
            var row = World.Instantiate(RoomListEntryPrefab, RoomListContent);
            row.LocalScale = Vector3.One;
            // The count is read before this row is entered, so with a spacing of 58 the rows lie
            // at 0, 58, 116.
            row.LocalPosition = new Vector3(0, roomListEntries.Count * RowSpacing, 0);
            var entry = row.Get<RoomListEntry>();
            entry?.Initialize(info.Name, (byte)info.MemberCount, (byte)info.MaxMembers);
            entry?.ShowSeats(info.People, info.Computers);
            roomListEntries[info.Name] = row;
        }
        EmptyText?.SetActive(roomListEntries.Count == 0);
    }
}
