namespace CardRoom.Server.Rooms;

/// <summary>"Play again" at the room's finished table.</summary>
public sealed partial class RoomHub
{
    /// <summary>The sender wants another game at the finished table.</summary>
    public async Task PlayAgain()
    {
        var seat = Seated(nameof(PlayAgain));
        Answer(nameof(PlayAgain), await grains.GetGrain<IRoomRematchGrain>(seat.RoomKey).PlayAgain(seat.Token));
    }
}
