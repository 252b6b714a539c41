using CardRoom.Contract;
using CardRoom.Online;
using CardRoom.Server.Tests.Rooms;

namespace CardRoom.Server.Tests.Table;

/// <summary>
/// The room grain's referee seats the table as the room's waiting room seated it: the people where
/// they were shown, the waiting room's computer players at theirs, and the waiting room (not a
/// device) opens the table.
/// </summary>
public sealed class TableSeatingTests(TableServerFixture fixture) : IClassFixture<TableServerFixture>
{
    private readonly string region = Guid.NewGuid().ToString("N");
    private Uri Server => new(fixture.Server.Url);

    /// <summary>"-": the waiting room seats a computer player there before the next person comes
    /// in; the maker's "Start now" gives the last free seats to computer players.</summary>
    [Theory]
    [InlineData("p1 - - -")]
    [InlineData("p1 - p2 -")]
    public async Task The_referee_seats_people_and_computers_where_the_waiting_room_put_them(string layout)
    {
        var seats = layout.Split(' ');
        var devices = new List<ClientDevice>();
        var people = new List<TablePerson>();
        try
        {
            for (int seat = 0; seat < 4; seat++)
            {
                if (seats[seat] == "-")
                {
                    if (seats.Skip(seat).All(s => s == "-")) break;
                    int waitFor = seat;
                    await devices[0].Until(() => devices[0].Rooms.Room?.Waiting?.Seats[waitFor] is { Computer: true }, $"a computer player at seat {seat}");
                    continue;
                }
                var device = new ClientDevice(Server, region, seats[seat]);
                await device.ConnectAndWait();
                if (seat == 0) await device.Enter(() => device.Rooms.CreateRoom("table", RoomSettings.TableRoom));
                else await device.Enter(() => device.Rooms.JoinRoom("table"));
                devices.Add(device);
                people.Add(new TablePerson(device, seed: seat + 1));
            }
            if (devices[0].Rooms.Room!.Waiting is { StartsAt: null }) devices[0].Rooms.StartNow();
            // Nobody opens the table screen: the waiting room's countdown opens the table at the room.
            await ClientDevice.Until(devices, () => people.All(p => p.Channel.Synced && p.SeatsSeen.Count > 0), "every seat's view of the table");

            var waiting = devices[0].Rooms.Room!.Waiting!;
            Assert.True(waiting.Opened);
            foreach (var p in people)
            {
                // Each person sits where the waiting room showed it, at the seat of its layout.
                Assert.Equal(p.Device.Rooms.Room!.LocalNumber, waiting.Seats[p.Seat]!.Member);
                Assert.StartsWith(seats[p.Seat], waiting.Seats[p.Seat]!.Name);
            }
            Assert.Equal(seats.Select((s, i) => s == "-" ? TableSeatKinds.Computer : TableSeatKinds.Present), people[0].SeatsSeen[^1]);
            Assert.Equal(seats.Select(s => s == "-"), waiting.Seats.Select(s => s!.Computer));
        }
        finally
        {
            foreach (var p in people) p.Dispose();
            foreach (var d in devices) await d.DisposeAsync();
        }
    }
}
