using CardRoom.Online.Waiting;

namespace CardRoom.Platform.Rooms.Service;

/// <summary>The waiting room as the service tells it to every member (and to a device entering the room).</summary>
public sealed class WaitingRoomView
{
    public int Version { get; set; }
    public int Fill { get; set; }
    public double Created { get; set; }
    public int Maker { get; set; }
    public string MakerName { get; set; } = "";
    /// <summary>Four seats; an untaken one has Taken false.</summary>
    public List<WaitingSeatView> Seats { get; set; } = new();
    public double FillNotBefore { get; set; }
    /// <summary>When the table opens (room clock), or -1 while seats are free.</summary>
    public double StartsAt { get; set; } = -1;
    public bool Opened { get; set; }
}

public sealed class WaitingSeatView
{
    public bool Taken { get; set; }
    public int Member { get; set; }
    public string Name { get; set; } = "";
    public bool Computer { get; set; }
    public double Since { get; set; }
}

/// <summary>From the waiting room to its wire shape and back, checking every value on the way in.</summary>
public static class WaitingRoomWire
{
    public static WaitingRoomView View(WaitingRoom room) => new()
    {
        Version = room.Version,
        Fill = (int)room.Fill,
        Created = room.Created,
        Maker = room.Maker,
        MakerName = room.MakerName,
        Seats = room.Seats.Select(s => s is null ? new WaitingSeatView()
            : new WaitingSeatView { Taken = true, Member = s.Member, Name = s.Name, Computer = s.Computer, Since = s.Since }).ToList(),
        FillNotBefore = room.FillNotBefore,
        StartsAt = room.StartsAt ?? -1,
        Opened = room.Opened,
    };

    /// <summary>The waiting room a view describes, or null when it is not a sound one.</summary>
    public static WaitingRoom? Room(WaitingRoomView? view)
    {
        if (view is null || view.Seats is not { Count: WaitingRoom.SeatCount } seats || !Enum.IsDefined((TableFill)view.Fill)) return null;
        if (seats.Any(s => s is null || (s.Taken && !RoomLimits.IsText(s.Name ?? "")))) return null;
        return new WaitingRoom
        {
            Version = view.Version,
            Fill = (TableFill)view.Fill,
            Created = view.Created,
            Maker = view.Maker,
            MakerName = view.MakerName ?? "",
            Seats = seats.Select(s => s.Taken ? new WaitingSeat(s.Computer ? 0 : s.Member, s.Name ?? "", s.Computer, s.Since) : null).ToArray(),
            FillNotBefore = view.FillNotBefore,
            StartsAt = view.StartsAt >= 0 ? view.StartsAt : null,
            Opened = view.Opened,
        };
    }
}
