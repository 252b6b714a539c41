using System.Diagnostics;
using CardRoom.Online;
using CardRoom.Platform.Rooms;
using CardRoom.Server.Tests.Rooms;
using CardRoom.Whist.Rules;
using CardRoom.Whist.Strong;

namespace CardRoom.Server.Tests.Table;

/// <summary>
/// A person at an online table, played by a test through the app's real room client and its
/// <see cref="RoomSeatChannel"/>: at each of its turns it asks for its seat's snapshot and decides
/// from that alone with the classic player's rules (so every turn is also a rejoin's snapshot). It
/// records every event and snapshot its device receives and notes every card identity its seat was
/// told before that card was played, or that was not its own to know.
/// </summary>
public sealed class TablePerson : IDisposable
{
    private readonly Random draws;
    private readonly Stopwatch quiet = Stopwatch.StartNew();
    // Per deal: the cards this seat may know by now (its own, what it took up, what all were shown).
    private ulong known;

    public TablePerson(ClientDevice device, int seed = 1)
    {
        Device = device;
        draws = new Random(seed);
        Channel = new RoomSeatChannel(device.Rooms, 0);
        Channel.Received += OnReceived;
        Channel.Resynced += OnResynced;
        Channel.Refused += reason => { Refusals.Add(reason); Activity(); Ask(); };
        Channel.SeatsChanged += seats => SeatsSeen.Add(seats.Kinds.ToArray());
        Channel.Ended += seat => EndedBy = seat;
    }

    /// <summary>The seat whose person left the table, ending it; null while it goes on.</summary>
    public int? EndedBy { get; private set; }

    /// <summary>Who played each seat, every time this device was told.</summary>
    public List<int[]> SeatsSeen { get; } = new();

    public ClientDevice Device { get; }
    public RoomSeatChannel Channel { get; }
    public int Seat => Channel.Seat;

    /// <summary>False while the test holds the person's hand (it decides nothing).</summary>
    public bool Acting { get; set; } = true;

    public List<WhistEvent> Events { get; } = new();
    public List<SeatSnapshot> Snapshots { get; } = new();
    public List<string> Refusals { get; } = new();
    /// <summary>Card identities this seat was told that it may not know.</summary>
    public List<string> Leaks { get; } = new();
    public int Decisions { get; private set; }
    public bool Over => Events.Any(e => e is WhistEvent.GameOver) || Snapshots.LastOrDefault()?.Over == true;
    public int CardsPlayed => Events.Count(e => e is WhistEvent.CardPlayed);

    /// <summary>Nothing came for a while (a turn whose event was lost meanwhile): ask for the view.</summary>
    public void Nudge()
    {
        if (quiet.ElapsedMilliseconds > 500) { Activity(); Ask(); }
    }

    private void Activity() => quiet.Restart();

    private void Ask() => Device.Rooms.AskTableView();

    private void OnReceived(WhistEvent e)
    {
        Activity();
        Events.Add(e);
        Check(e, $"event {Events.Count}");
        if (e is WhistEvent.Turn turn && turn.Seat == Seat && Acting) Ask();
    }

    private void OnResynced(SeatSnapshot snapshot)
    {
        Activity();
        Snapshots.Add(snapshot);
        known = 0;
        foreach (var e in snapshot.DealEvents) Check(e, $"snapshot {Snapshots.Count}");
        var view = snapshot.View;
        if ((view.Hand & ~known) != 0 || (view.KnownKitty & ~known) != 0)
            Leaks.Add($"snapshot {Snapshots.Count}: a hand or kitty card the seat was never told");
        for (int s = 0; s < 4; s++)
            if (s != Seat && (snapshot.OpenHands[s] & ~known) != 0) Leaks.Add($"snapshot {Snapshots.Count}: seat {s}'s hand open before it was shown");
        if (!Acting || snapshot.Over || snapshot.AwaitingDeal || snapshot.ToAct != Seat) return;
        if (ClassicPlayer.Decide(view, n => draws.Next(0, n)) is { } decision)
        {
            Decisions++;
            Channel.Send(decision);
        }
    }

    private void Check(WhistEvent e, string where)
    {
        switch (e)
        {
            case WhistEvent.DealStarted: known = 0; break;
            case WhistEvent.CardDealt { Card: >= 0 } dealt:
                if (dealt.Seat != Seat) Leaks.Add($"{where}: card {dealt.Card} dealt to seat {dealt.Seat}");
                known |= TrickRules.Bit(dealt.Card);
                break;
            case WhistEvent.KittyTaken taken:
                if (taken.Seat != Seat) Leaks.Add($"{where}: the kitty taken up by seat {taken.Seat}");
                foreach (int c in taken.Cards) known |= TrickRules.Bit(c);
                break;
            case WhistEvent.CardsExchanged { Given: { } given } exchanged:
                if (exchanged.Seat != Seat) Leaks.Add($"{where}: the cards seat {exchanged.Seat} gave");
                foreach (int c in given) known |= TrickRules.Bit(c);
                break;
            case WhistEvent.VipCardShown shown: known |= TrickRules.Bit(shown.Card); break;
            case WhistEvent.VipStopped stopped: known |= TrickRules.Bit(stopped.Card); break;
            case WhistEvent.HandShown open: foreach (int c in open.Cards) known |= TrickRules.Bit(c); break;
            case WhistEvent.CardPlayed played: known |= TrickRules.Bit(played.Card); break;
            case WhistEvent.TrickWon won:
                foreach (int c in won.Cards)
                    if ((known & TrickRules.Bit(c)) == 0) Leaks.Add($"{where}: trick card {c} never seen played");
                break;
        }
    }

    public void Dispose() => Channel.Dispose();
}
