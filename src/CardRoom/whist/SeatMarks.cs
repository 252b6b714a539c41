using System.Numerics;
using CardRoom.Contract;
using CardRoom.Platform;
using CardRoom.Platform.Widgets;
using CardRoom.Shell;
using static CardRoom.Shell.TableTexts;

namespace CardRoom.Whist;

/// <summary>
/// Who plays each seat, on its plate: a "computer player" mark under the name of a seat a computer
/// plays, an "away" mark under the name of a person who is out of the room (at once, while the room
/// keeps the seat), and a notice when a computer player takes the seat of a person away past the
/// seat's time to live, and when the person takes it back. Online the room's referee says who plays
/// each seat (<see cref="Online.RoomSeatChannel.Seats"/>); otherwise the seats the app marked as
/// computer seats (single play, the relayed online table).
/// </summary>
public sealed class SeatMarks : Component
{
    public const string MarkName = "SeatMark";
    public const string AwayKey = "SeatAwayMark", ComputerKey = "ComputerMark";
    public const string TakenOverKey = "SeatTakenOver", TakenBackKey = "SeatTakenBack";

    private static readonly Rgba AwayColor = new(190, 120, 40, 235), ComputerColor = new(40, 70, 110, 235);

    // The kinds last shown, per seat; null until the room first said who plays each seat.
    private int[]? shown;

    protected internal override bool WantsUpdate => true;

    /// <summary>Makes the (hidden) mark under the name of each slot's plate.</summary>
    public static void Build(World world, IReadOnlyList<Node> plates)
    {
        foreach (var plate in plates)
        {
            var mark = world.CreateNode(MarkName, plate);
            mark.LocalPosition = new Vector3(0, -0.98f, -0.05f);
            mark.Size = new Vector2(1.9f, 0.3f);
            mark.Add(new Picture { Sprite = "panel", Color = ComputerColor, CornerRadius = 0.5f });
            var text = world.CreateNode("Text", mark);
            text.Size = mark.Size;
            text.LocalPosition = new Vector3(0, 0, -0.01f);
            text.Add(new Label { FontSize = 0.2f, Color = UiKit.Cream, Bold = true, Shorten = true });
            mark.SetActive(false);
        }
    }

    /// <summary>Who plays each seat now (the <see cref="TableSeatKinds"/> values).</summary>
    public int[] Kinds()
    {
        if (GameManager.instence?.view?.Channel is Online.RoomSeatChannel { Seats: { } seats })
            return [.. seats.Kinds];
        var computers = persistantmanager.instence?.ArtificalPlayers;
        var kinds = new int[4];
        for (int s = 0; s < 4; s++)
            kinds[s] = computers is not null && s < computers.Length && computers[s] ? TableSeatKinds.Computer : TableSeatKinds.Present;
        return kinds;
    }

    /// <summary>The words of a seat's mark, or null for a person who is here.</summary>
    public static string? MarkText(int kind) => kind switch
    {
        TableSeatKinds.Away => Text(AwayKey),
        TableSeatKinds.Computer or TableSeatKinds.StandIn => Text(ComputerKey),
        _ => null,
    };

    protected internal override void Update(float deltaTime)
    {
        if (GameManager.instence is not { } table) return;
        var kinds = Kinds();
        if (shown is not null) Announce(shown, kinds);
        shown = kinds;
        for (int s = 0; s < 4; s++)
        {
            if (table.playersCanvas[s]?.Find(MarkName) is not { } mark) continue;
            // The local seat's own plate says nothing: the person knows they are here.
            var words = s == LocalSeat ? null : MarkText(kinds[s]);
            if (mark.ActiveSelf != words is not null) mark.SetActive(words is not null);
            if (words is null) continue;
            if (mark.Get<Picture>() is { } back) back.Color = kinds[s] == TableSeatKinds.Away ? AwayColor : ComputerColor;
            if (mark.GetChild(0).Get<Label>() is { } label) label.Text = words;
        }
    }

    // A computer player stepping in for a person, or the person taking the seat back: a notice.
    private void Announce(int[] before, int[] now)
    {
        for (int s = 0; s < 4; s++)
        {
            if (before[s] == now[s]) continue;
            World.Log.Info($"seat {s}: {Describe(before[s])} -> {Describe(now[s])}");
            if (now[s] == TableSeatKinds.StandIn) Notice(Format(TakenOverKey, SeatName(s)));
            else if (before[s] == TableSeatKinds.StandIn && now[s] == TableSeatKinds.Present) Notice(Format(TakenBackKey, SeatName(s)));
        }
    }

    private static string Describe(int kind) => kind switch
    {
        TableSeatKinds.Away => "away",
        TableSeatKinds.Computer => "computer",
        TableSeatKinds.StandIn => "computer standing in",
        _ => "person",
    };

    private static int LocalSeat => persistantmanager.instence?.pNoNow ?? 0;
}
