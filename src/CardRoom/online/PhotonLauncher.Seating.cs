using CardRoom.Account;
using CardRoom.Platform;
using CardRoom.Platform.Rooms;
using CardRoom.Platform.Widgets;
using CardRoom.Shell;

namespace CardRoom.Online;

// The waiting room: one seat filled per frame from the members present and the computer seats the
// master publishes, computer players after 4, 8 and 12 s alone, the countdown and the table.
public sealed partial class PhotonLauncher
{
    /// <summary>Seconds from the fourth seat to the table, and from a seat filled to its figure flying in.</summary>
    public const double StartSeconds = 5, SeatShowSeconds = 0.5, FlySeconds = 0.8;

    protected internal override void Update(float deltaTime)
    {
        // The client makes a lost connection again by itself: the person sees it is under way.
        bool reconnecting = Rooms.IsReconnecting;
        if (reconnecting && !wasReconnecting) Status(Text("Reconnecting"), White);
        wasReconnecting = reconnecting;
        if (isStarted)
        {
            startedTime += deltaTime;
            if (Rooms.IsMaster) CheckNeedForAiPlayer();
        }
        if (check)
        {
            t -= deltaTime;
            // The table opens as the count reaches 1; the frames before the screen changes still read 1.
            if (count is not null) count.Text = Math.Max(1, (int)t).ToString();
        }
        if (Rooms.InRoom) ProcessForAddingPlayers();
    }

    private static int Members(Room room) => room.MemberCount;

    /// <summary>The master adds a computer player when the room has had 1, 2 or 3 seats for 4, 8 or 12 s.</summary>
    public void CheckNeedForAiPlayer()
    {
        if (Rooms.Room is not { } room || App is not { } app) return;
        float T = startedTime;
        int c = Members(room) + app.NoOfArtificalPlayers;
        if (T > 4 && c == 1 && T < 8)
        {
            if (!app.ArtificalPlayers[1]) PublishComputer(2);
            return;
        }
        if (T > 8 && c == 2 && T < 12 && !app.ArtificalPlayers[2])
        {
            PublishComputer(3);
            return;
        }
        if (T > 12 && c == 3 && !app.ArtificalPlayers[3]) PublishComputer(4);
    }

    private bool wasReconnecting;

    // One name per computer seat, drawn once: the check may publish again before the echo, and a
    // second draw would let devices that register at different moments disagree on the name.
    private readonly Dictionary<int, string> drawnNames = new();

    private void PublishComputer(int seatNumber)
    {
        if (!drawnNames.TryGetValue(seatNumber, out var name))
        {
            name = AiNameLists.Count == 0 ? "Computer " + seatNumber : AiNameLists[World.Device.Range(0, AiNameLists.Count)];
            drawnNames[seatNumber] = name;
        }
        Rooms.SetProperties(new Dictionary<string, RoomValue>
        {
            [MemberProperties.Ai(seatNumber)] = true,
            [MemberProperties.AiName(seatNumber)] = name,
        });
    }

    /// <summary>Every device: a computer seat the master's properties name becomes a computer seat here.</summary>
    public void CheckIFAiPlayerAdded()
    {
        if (!Rooms.IsConnected || Rooms.Room?.Master is not { } master || App is not { } app) return;
        for (int i = 1; i <= 3; i++)
        {
            if (app.ArtificalPlayers[i] || master.Property(MemberProperties.Ai(i + 1)) is null) continue;
            app.players[i] ??= new Myplayer();
            app.players[i]!.name = master.Property(MemberProperties.AiName(i + 1))?.AsText ?? "";
            AddAiPlayer(i);
        }
    }

    public void AddAiPlayer(int x)
    {
        World.Log.Info("Ai player " + x);
        App?.addArtificalPlayer(x);
    }

    /// <summary>Fills the next seat whose turn has come: at most one per frame.</summary>
    public void ProcessForAddingPlayers()
    {
        if (!check) CheckIFAiPlayerAdded();
        if (Rooms.Room is not { } room || App is not { } app) return;
        if (!check) RefreshPersons(room, app);
        int c = Members(room) + app.NoOfArtificalPlayers;
        if (c >= 1 && flag1)
        {
            playerImagecount = 1;
            if (Player1Name is not null) Player1Name.Text = PersonAt(room, 1)?.Nickname ?? "";
            UpdatePlayer(1, 1);
            ShowSeat(1);
            flag1 = false;
            flag2 = true;
        }
        else if (c >= 2 && flag2)
        {
            FillSeat(room, 2);
            flag2 = false;
            flag3 = true;
        }
        else if (c >= 3 && flag3)
        {
            FillSeat(room, 3);
            flag3 = false;
            flag = false;
        }
        else if (c >= 4 && !flag)
        {
            FillSeat(room, 4);
            isStarted = false;
            flag = true;
            check = true;
            World.Log.Info("here 4");
            if (Rooms.IsMaster && !b)
            {
                Rooms.SetRoomOpen(false);
                StartRoutine(WaitForstart());
                b = true;
            }
        }
    }

    private void FillSeat(Room room, int k)
    {
        if (App is not { } app) return;
        int n = app.NoOfArtificalPlayers;
        var label = NameLabel(k);
        if (app.ArtificalPlayers[k - 1])
        {
            if (label is not null) label.Text = room.Master?.Property(MemberProperties.AiName(k))?.AsText ?? "";
            UpdatePlayerAi(k);
        }
        else
        {
            playerImagecount = k - n;
            if (label is not null) label.Text = PersonAt(room, k - n)?.Nickname ?? "";
            UpdatePlayer(k, k - n);
        }
        ShowSeat(k);
    }

    /// <summary>
    /// The persons' seats filled so far follow the members present: the j-th person seat in seat
    /// order is the j-th member present. While nobody leaves this changes nothing; when one leaves
    /// the waiting room, the later members move up, as they do on a device that seats them afresh.
    /// </summary>
    private void RefreshPersons(Room room, persistantmanager app)
    {
        int filled = flag1 ? 0 : flag2 ? 1 : flag3 ? 2 : !flag ? 3 : 4;
        int person = 0;
        for (int s = 0; s < filled; s++)
        {
            if (app.ArtificalPlayers[s]) continue;
            person++;
            var member = PersonAt(room, person);
            if (member is null || app.players[s]?.name == member.Nickname && (app.players[s]?.flagId ?? 0) == (member.Property(MemberProperties.Flag)?.AsInt ?? 0)) continue;
            UpdatePlayer(s + 1, person);
            if (NameLabel(s + 1) is { } label) label.Text = member.Nickname;
        }
    }

    /// <summary>
    /// The person counted m-th: the present member ranked m by number. While nobody has left that is
    /// member number m; a member who left is skipped, so the others are still seated.
    /// </summary>
    private static RoomMember? PersonAt(Room room, int m) =>
        m < 1 ? null : room.ActiveMembers.OrderBy(x => x.Number).Skip(m - 1).FirstOrDefault();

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
        StartRoutine(TurnPlayerOn(k, playerImagecount));
    }

    /// <summary>A person's seat record from member iPlayer; the local member's seat is the table's local seat.</summary>
    public void UpdatePlayer(int i, int iPlayer)
    {
        if (App is not { } app || Rooms.Room is not { } room) return;
        int s = i - 1;
        var member = PersonAt(room, iPlayer);
        var seat = app.players[s] ??= new Myplayer();
        seat.name = member?.Nickname ?? "";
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

    /// <summary>A computer seat's record (its name came with the master's properties).</summary>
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
        else if (Rooms.Room is { } room && PersonAt(room, playerImageCount) is { } member)
        {
            seat.picId0 = Picture(member, 0);
            seat.picId1 = Picture(member, 1);
            seat.picId2 = Picture(member, 2);
            seat.picId3 = Picture(member, 3);
            seat.picId4 = Picture(member, 4);
        }
    }

    /// <summary>The master, once the table is full: "going to start", and the table on every member 5 s later.</summary>
    public IEnumerator<Wait?> WaitForstart()
    {
        Status(Text("goingToStart"), White);
        yield return Wait.For(StartSeconds);
        Rooms.LoadScreenOnAll(CardRoomApp.WhistScreen);
    }

    /// <summary>The next seat index: 3 gives 0.</summary>
    public static int StepUp(int temp) => temp == 3 ? 0 : temp + 1;
}
