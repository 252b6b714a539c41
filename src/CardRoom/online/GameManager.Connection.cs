using CardRoom.Online;
using CardRoom.Platform;
using CardRoom.Platform.Rooms;
using CardRoom.Shell;

namespace CardRoom.Whist;

// Online only: the room message object, texts to the other devices, the master's hand-over, leaving
// the table, and the connection watch that rejoins the room once the network is back.
public sealed partial class GameManager
{
    /// <summary>Seconds to the first connection check, and between two.</summary>
    public const double FirstConnectionCheck = 1, ConnectionCheckInterval = 2;

    /// <summary>Seconds from a quit to the menu.</summary>
    public const double LeaveSeconds = 5;

    public bool checkinternet;
    public Node? CheckInternet;

    /// <summary>How long the room keeps a seat for a member who is out of it.</summary>
    public static double SeatKeptSeconds => RoomSettings.TableRoom.MemberTimeToLiveMs / 1000.0;

    // Since when this device has been out of the room (world time), or null while in it.
    private double? outOfRoomSince;

    // A rejoin was asked for and the room has not answered yet: being out of the room is expected.
    private bool rejoinPending;
    private bool leaving;

    private static RoomLink LinkOf(World world) => RoomLink.Of(world);

    partial void RegisterConnectionMessages()
    {
        messages.On(TableCalls.Message, TableMessages.From.AnyMember, a => App?.PopUpWakeUp(a[0].AsText, null, 0));
        messages.On(TableCalls.LeaveRoomRPC, TableMessages.From.AnyMember, a =>
        {
            if (!messages.Online) { messages.Refuse("not online"); return; }
            if (leaving) { messages.Refuse("already leaving"); return; }
            StartRoutine(LeaveGame());
        });
        messages.On(TableCalls.BackToGameRPC, TableMessages.From.AnyMember, a =>
        {
            int player = a[0].AsInt;
            if (!Bidding.IsSeat(player) || !messages.SentBySeat(player))
            {
                messages.Refuse("not the sender's seat");
                return;
            }
            World.Log.Debug("Back to game post ");
            BackToGame(player);
        });
    }

    // ---- the room message object ------------------------------------------------------------------

    /// <summary>The room made its message object: this device's copy comes into being.</summary>
    public void MessageObjectCreated(RoomObject made)
    {
        if (ForRpc?.Get<photonController>() is { Identity: { } id } && id.Id == made.Id) return;
        if (ForRpc is { IsDestroyed: false } old) old.Destroy();
        var node = World.Instantiate(PhotonController ?? photonController.Template);
        if (node.Get<photonController>() is { } copy) copy.Identity = made;
        ForRpc = node;
    }

    private void MessageToOthers(string text) => messages.Send(TableCalls.Message, text);

    // ---- the master's hand-over ---------------------------------------------------------------------

    /// <summary>
    /// The room has a new master. If it is this device, it takes over what only the master does and
    /// was waiting on a timed step of the old one: a computer seat's exchange decision or its stop of
    /// the VIP turn-up. Dealing and the computer players' tick test the role each time anyway.
    /// </summary>
    public void MasterChanged()
    {
        if (!messages.Online || !messages.IsMaster) return;
        World.Log.Info("this device is the master now");
        TakeOverTheDeal();
        var ai = Artificalplayers.instence;
        if (ai is null || !ai.CheckifthisIsAiPlayer()) return;
        Artificalplayers.actionStarted = false;
        if (exchangeRunning && state == State.Waititng) ai.ExchangeCardsAI();
        else if (selectionTP.instence is { vipLookRunning: true }) ai.VIPCardsAI();
    }

    // The old master left while setting up or dealing the deal: this device goes on from where the
    // calls that reached it left off. Every card it was sent has been applied (a sender's calls come
    // before its leaving), and the cards go round from the second seat after the dealer.
    private void TakeOverTheDeal()
    {
        if (awaitingDealStart)
        {
            int rand = firstStart ? World.Device.Range(0, 4) : Bidding.instence?.biddingStarter ?? 0;
            messages.Send(TableCalls.SettingsForStartRPC, rand);
            firstStart = false;
            return;
        }
        // Before the first card the deal's own start is still to come, on this device as on any.
        if (!dealing || dealStart is { IsPending: true }) return;
        int toHands = dealtTo[0] + dealtTo[1] + dealtTo[2] + dealtTo[3];
        playersTurn = (Bidding.StepUp(Bidding.StepUp(dealerSeat)) + toHands) % 4;
        World.Log.Info($"dealing taken over after {toHands} cards");
        // The cards still flying land first (their steps were scheduled earlier).
        After(DealInterval, invokeCallForDelay);
    }

    // ---- leaving --------------------------------------------------------------------------------------

    /// <summary>On "LeaveRoomRPC", every device: the notice, the room left keeping the seat, the menu 5 s later.</summary>
    public IEnumerator<Wait?> LeaveGame()
    {
        leaving = true;
        App?.PopUpWakeUp(Languages.instence?.GetText("playerLeft") ?? "", null, 0);
        var rooms = World.Rooms;
        if (rooms.IsConnected && rooms.Room is { } room)
        {
            rooms.ForgetProperties(room.MasterNumber);
            rooms.ForgetProperties(room.LocalNumber);
            rooms.LeaveRoom(keepSeat: true);
            World.Log.Debug("room Left");
        }
        yield return Wait.For(LeaveSeconds);
        World.LoadScreen(CardRoomApp.MenuScreen);
    }

    /// <summary>
    /// The room cannot be reached any more (or the person chose not to wait): the plain word, and
    /// back to the menu. The seat is given up, so nobody waits on it.
    /// </summary>
    public void ServiceGone()
    {
        if (leaving) return;
        leaving = true;
        App?.PopUpWakeUp(Languages.instence?.GetText("serviceGone") ?? "", null, 0);
        var rooms = World.Rooms;
        if (rooms.InRoom) rooms.LeaveRoom(keepSeat: false);
        World.Log.Warning("the room cannot be reached: back to the menu");
        World.LoadScreen(CardRoomApp.MenuScreen);
    }

    // ---- the connection watch ------------------------------------------------------------------------

    /// <summary>The connection watch (online, every 2 s): a loss shows the panel; once back, the room is rejoined.</summary>
    public void CheckIfInternetIsBackOn()
    {
        if (!messages.Online || leaving) return;
        var rooms = World.Rooms;
        bool reachable = World.Device.IsReachable;
        if (rooms.InRoom) outOfRoomSince = null;
        else if ((outOfRoomSince ??= World.Time) + SeatKeptSeconds < World.Time)
        {
            // The room keeps a seat only so long: past that there is no table to come back to.
            ServiceGone();
            return;
        }
        if (rooms.IsReconnecting)
        {
            // The client is already making the connection again and takes the seat back itself.
            CheckInternet?.SetActive(true);
            return;
        }
        if (!reachable || (!rooms.InRoom && !rejoinPending))
        {
            checkinternet = true;
            CheckInternet?.SetActive(true);
            if (!reachable) return;
        }
        // A refused request is simply asked again at the next check.
        if (!checkinternet || !rooms.ReconnectAndRejoin()) return;
        checkinternet = false;
        rejoinPending = true;
    }

    /// <summary>
    /// The room took this device back: it announces itself, and the master sends it the table. The
    /// announcement waits for the rejoin, since a device out of the room can send nothing.
    /// </summary>
    public void RoomRejoined()
    {
        rejoinPending = false;
        // The panel stays up while the rejoin is under way: the person is not back until the room says so.
        CheckInternet?.SetActive(false);
        if (!messages.Online) return;
        resyncExpected = true;
        World.Log.Debug("Back to game post ");
        messages.Send(TableCalls.BackToGameRPC, LocalSeat);
    }

    /// <summary>The rejoin failed: the loss stands, and the next check asks again.</summary>
    public void RejoinFailed(RoomFailure failure, string why)
    {
        if (!rejoinPending) return;
        rejoinPending = false;
        checkinternet = true;
        CheckInternet?.SetActive(true);
        World.Log.Warning($"rejoin failed: {failure} {why}");
    }
}
