using CardRoom.Platform;
using CardRoom.Platform.Rooms;
using CardRoom.Whist;

namespace CardRoom.Online;

/// <summary>
/// The world's one listener to the room for the table: it hands each call and each room object to
/// the open table, and holds them, in arrival order, while the table screen is still opening (the
/// master sends its first deal as soon as its own table is open, before the others' are). It also
/// opens the screens the master opens on all members and tells the table of a new master and of a
/// rejoin. Made with the world, so nothing the room sends is missed between screens.
/// </summary>
public sealed class RoomLink
{
    /// <summary>Calls held at most while a screen opens; a full deal is 56, a resync about 80.</summary>
    public const int MaxHeld = 1000;

    private readonly World world;
    private readonly Queue<Action<GameManager>> held = new();
    private GameManager? table;

    private RoomLink(World world)
    {
        this.world = world;
        var rooms = world.Rooms;
        rooms.CallReceived += OnCall;
        rooms.ObjectCreated += OnObject;
        rooms.ScreenRequested += index => world.LoadScreen(index);
        rooms.MasterChanged += _ => table?.MasterChanged();
        rooms.RoomEntered += entry => { if (entry.Rejoined) table?.RoomRejoined(); };
        rooms.JoinFailed += (failure, why) => table?.RejoinFailed(failure, why);
        rooms.RoomLeft += () => { if (table is null) held.Clear(); };
        rooms.StateStreamed += state => table?.ForRpc?.Get<photonController>()?.OnStateStream(state);
        rooms.Refused += (operation, why) => world.Log.Warning($"room refused {operation}: {why}");
    }

    /// <summary>The world's link, made on first use (the app makes it with the world).</summary>
    public static RoomLink Of(World world)
    {
        if (world.Registry.Get<RoomLink>() is { } link) return link;
        link = new RoomLink(world);
        world.Registry.Set(link);
        return link;
    }

    /// <summary>The number of calls and objects waiting for the table to open.</summary>
    public int HeldCount => held.Count;

    /// <summary>
    /// The table is opening: from now on the room's calls reach it directly (its own calls to all
    /// run at once); with release, what was held while it opened runs now, in order.
    /// </summary>
    public void TableReady(GameManager opened, bool release)
    {
        table = opened;
        if (!release) return;
        while (held.Count > 0 && table is { IsAlive: true } t) held.Dequeue()(t);
    }

    /// <summary>The table screen goes: what arrives from now on waits for the next table.</summary>
    public void TableClosed(GameManager closed)
    {
        if (ReferenceEquals(table, closed)) table = null;
    }

    private void OnCall(RoomCall call) => Hand(t => t.messages.Receive(call));

    private void OnObject(RoomObject made)
    {
        if (made.Template != RoomSettings.MessageObjectTemplate) return;
        Hand(t => t.MessageObjectCreated(made));
    }

    private void Hand(Action<GameManager> step)
    {
        if (table is { IsAlive: true } t)
        {
            step(t);
            return;
        }
        if (held.Count >= MaxHeld)
        {
            world.Log.Warning("room call dropped: no table has opened to take it");
            return;
        }
        held.Enqueue(step);
    }
}
