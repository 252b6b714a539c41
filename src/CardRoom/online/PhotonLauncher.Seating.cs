using System.Globalization;
using CardRoom.Account;
using CardRoom.Online.Waiting;
using CardRoom.Platform;
using CardRoom.Platform.Rooms;
using CardRoom.Platform.Widgets;
using CardRoom.Shell;

namespace CardRoom.Online;

// The waiting room as the room service runs it: the service seats the members in order of entry,
// adds computer players, counts down and opens the table on every member; this side shows its seats
// (and the seat records the table reads) and never decides one itself.
public sealed partial class PhotonLauncher
{
    /// <summary>Seconds from a seat filled to its figure flying in, and of the flight.</summary>
    public const double SeatShowSeconds = 0.5, FlySeconds = 0.8;

    /// <summary>The waiting room's line in words: who is missing and what comes next.</summary>
    public Label? waitingText;

    /// <summary>Who made the room.</summary>
    public Label? makerText;

    /// <summary>Under each seat's name: the computer mark of a computer player.</summary>
    public readonly Label?[] SeatMarks = new Label?[4];

    /// <summary>"Start now": shown to the maker of a private room while seats are free.</summary>
    public Node? StartNowButton;

    // What each seat shows now ("" empty, "m7" member 7, "c:Ida" a computer player), the waiting
    // room's version shown, and the figures' flights under way.
    private readonly string[] shownSeats = ["", "", "", ""];
    private int shownVersion = -1;
    private readonly Scheduled?[] seatFlights = new Scheduled?[4];

    protected internal override void Update(float deltaTime)
    {
        // The client makes a lost connection again by itself: the person sees it is under way.
        bool reconnecting = Rooms.IsReconnecting;
        if (reconnecting && !wasReconnecting) Status(Text("Reconnecting"), White);
        wasReconnecting = reconnecting;
        if (Rooms.InRoom) ProcessForAddingPlayers();
    }

    private bool wasReconnecting;

    /// <summary>Shows the seats the room service gives, the countdown and the waiting room's words.</summary>
    public void ProcessForAddingPlayers()
    {
        if (Rooms.Room is not { Waiting: { } waiting } room || App is not { } app) return;
        if (waiting.Version != shownVersion)
        {
            shownVersion = waiting.Version;
            for (int s = 0; s < WaitingRoom.SeatCount; s++) ShowSeat(room, app, s, waiting.Seats[s]);
            app.NoOfArtificalPlayers = waiting.Seats.Count(x => x is { Computer: true });
            // The seat flags follow the seats taken, in order, as the seating's progress.
            int taken = waiting.Taken;
            (flag1, flag2, flag3, flag) = (taken == 0, taken == 1, taken == 2, taken != 3);
            bool wasFull = check;
            check = waiting.StartsAt is not null;
            if (check && !wasFull)
            {
                World.Log.Info("here 4");
                Status(Text("goingToStart"), White);
            }
            b = waiting.Opened;
        }
        isStarted = waiting.FillAt is not null;
        startedTime = (float)Math.Max(0, Rooms.Time - waiting.Created);
        if (check && waiting.StartsAt is { } start)
        {
            t = (float)(start - Rooms.Time);
            // The table opens as the count reaches its end; until the screen changes it reads 1.
            if (count is not null) count.Text = Math.Max(1, (int)Math.Ceiling(t)).ToString(CultureInfo.InvariantCulture);
        }
        else if (count is not null) count.Text = "";
        ShowWords(room, waiting);
    }

    private void ShowSeat(Room room, persistantmanager app, int s, WaitingSeat? seat)
    {
        string key = seat is null ? "" : seat.Computer ? "c:" + seat.Name : "m" + seat.Member;
        if (shownSeats[s] == key) return;
        shownSeats[s] = key;
        int k = s + 1;
        ClearFigure(s);
        if (SeatMarks[s] is { } mark) mark.Text = "";
        if (seat is null)
        {
            app.players[s] = new Myplayer();
            app.ArtificalPlayers[s] = false;
            if (NameLabel(k) is { } empty) empty.Text = "";
            return;
        }
        if (seat.Computer)
        {
            app.players[s] = new Myplayer { name = seat.Name };
            app.ArtificalPlayers[s] = true;
            World.Log.Info("Ai player " + s);
            UpdatePlayerAi(k);
            if (SeatMarks[s] is { } computerMark) computerMark.Text = Text("ComputerMark");
        }
        else
        {
            playerImagecount = seat.Member;
            UpdatePlayer(k, seat.Member);
        }
        if (NameLabel(k) is { } label) label.Text = seat.Name;
        ShowSeat(k);
    }

    /// <summary>"Waiting for 2 more players — computer players join in 8 s", who made the room, and "Start now" for its maker.</summary>
    private void ShowWords(Room room, WaitingRoom waiting)
    {
        int missing = WaitingRoom.SeatCount - waiting.Taken;
        string words;
        if (waiting.StartsAt is { } start)
            words = Format("AllSeatsTaken", Seconds(start - Rooms.Time));
        else if (waiting.FillAt is { } fill)
            words = Format(missing == 1 ? "WaitingForOneMore" : "WaitingForMore", missing, Seconds(fill - Rooms.Time));
        else
            words = Format(missing == 1 ? "WaitingForOneFriend" : "WaitingForFriends", missing);
        if (waitingText is not null && waitingText.Text != words) waitingText.Text = words;
        string maker = waiting.Maker == room.LocalNumber ? Format("RoomMadeByYou") : Format("RoomMadeBy", waiting.MakerName);
        if (makerText is not null && makerText.Text != maker) makerText.Text = maker;
        bool mayStart = waiting.Maker == room.LocalNumber && waiting.StartsAt is null && !room.IsVisible;
        if (StartNowButton is { } button && button.ActiveSelf != mayStart) button.SetActive(mayStart);
    }

    private static int Seconds(double seconds) => Math.Max(1, (int)Math.Ceiling(seconds - 1e-6));

    private static string Format(string key, params object[] values) => Shell.TableTexts.Format(key, values);

    /// <summary>The maker's "Start now": computer players take the free seats and the table opens.</summary>
    public void StartNow() => Rooms.StartNow();

    /// <summary>
    /// Back to an empty waiting room: no seat shown, no seat record, no computer mark, no countdown.
    /// Nothing of one room carries into the next.
    /// </summary>
    public void ResetWaitingRoom()
    {
        for (int s = 0; s < 4; s++)
        {
            shownSeats[s] = "";
            ClearFigure(s);
            if (NameLabel(s + 1) is { } label) label.Text = "";
            if (SeatMarks[s] is { } mark) mark.Text = "";
        }
        shownVersion = -1;
        playerImagecount = 0;
        (check, b, isStarted, startedTime, t) = (false, false, false, 0, 6);
        if (count is not null) count.Text = "";
        if (waitingText is not null) waitingText.Text = "";
        if (makerText is not null) makerText.Text = "";
        StartNowButton?.SetActive(false);
        EmptySeats();
    }

    /// <summary>A seat's figure back off screen, its avatar gone and its flight stopped.</summary>
    private void ClearFigure(int s)
    {
        seatFlights[s]?.Cancel();
        seatFlights[s] = null;
        if (PlayerImage[s] is { } holder)
            foreach (var child in holder.Children.ToArray()) child.Destroy();
        if (Player[s] is { } figure && PlayerOff[s] is { } off) figure.MoveLocalTo(off.LocalPosition, 0.2);
    }

    private Label? NameLabel(int k) => k switch { 1 => Player1Name, 2 => Player2Name, 3 => Player3Name, _ => Player4Name };

    private void ShowSeat(int k)
    {
        var seat = App?.players[k - 1];
        if (PlayerImage[k - 1] is { } holder && seat is not null && CharacterDataLoad.instence?.character is { } template)
        {
            var avatar = World.Instantiate(template, holder);
            CharacterUpdate.FitTo(avatar, holder);
            avatar.Get<CharacterUpdate>()?.Updateit(seat.picId0, seat.picId1, seat.picId2, seat.picId3, seat.picId4);
        }
        seatFlights[k - 1] = StartRoutine(TurnPlayerOn(k, playerImagecount));
    }

    /// <summary>A person's seat record from the member of number iPlayer; the local member's seat is the table's local seat.</summary>
    public void UpdatePlayer(int i, int iPlayer)
    {
        if (App is not { } app || Rooms.Room is not { } room) return;
        int s = i - 1;
        var member = room.Member(iPlayer);
        var seat = app.players[s] = new Myplayer();
        seat.name = member?.Nickname ?? room.Waiting?.Seats[s]?.Name ?? "";
        seat.flagId = member?.Property(MemberProperties.Flag)?.AsInt ?? 0;
        World.Log.Info("flag " + seat.flagId);
        seat.picId0 = Picture(member, 0);
        seat.picId1 = Picture(member, 1);
        seat.picId2 = Picture(member, 2);
        seat.picId3 = Picture(member, 3);
        seat.picId4 = Picture(member, 4);
        seat.id = s;
        if (member?.IsLocal == true) app.pNoNow = s;
        app.ArtificalPlayers[s] = false;
    }

    /// <summary>A computer seat's record (its name came with the waiting room).</summary>
    public void UpdatePlayerAi(int i)
    {
        if (App?.players[i - 1] is not { } seat) return;
        seat.flagId = 1;
        seat.picId0 = seat.picId1 = seat.picId2 = seat.picId3 = seat.picId4 = i + 1;
        seat.id = i + 1;
    }

    private static int Picture(RoomMember? member, int part) => member?.Property(MemberProperties.PictureN(part))?.AsInt ?? 0;

    /// <summary>The seat figure flies in; the seat's pictures are then the ones the table shows.</summary>
    public IEnumerator<Wait?> TurnPlayerOn(int count, int playerImageCount)
    {
        yield return Wait.For(SeatShowSeconds);
        PlayAddedSounds();
        if (Player[count - 1] is { } figure) figure.MoveLocalTo(temp[count - 1], FlySeconds, Ease.InBounce);
        if (App?.players[count - 1] is not { } seat) yield break;
        if (App.ArtificalPlayers[count - 1])
        {
            seat.picId0 = seat.picId1 = seat.picId2 = seat.picId3 = seat.picId4 = count - 1;
        }
        else if (Rooms.Room?.Member(playerImageCount) is { } member)
        {
            seat.picId0 = Picture(member, 0);
            seat.picId1 = Picture(member, 1);
            seat.picId2 = Picture(member, 2);
            seat.picId3 = Picture(member, 3);
            seat.picId4 = Picture(member, 4);
        }
    }

    /// <summary>The next seat index: 3 gives 0.</summary>
    public static int StepUp(int temp) => temp == 3 ? 0 : temp + 1;
}
