using CardRoom.Contract;

namespace CardRoom.Tests.Online;

/// <summary>The rule of "Play again", on its own: who plays the next game, where, and when it starts.</summary>
public class TableRematchTests
{
    // Members by seat: people 5 and 7 at seats 0 and 2, computer players at 1 and 3.
    private static readonly int[] Members = [5, 0, 7, 0];

    [Theory]
    // who agrees, who is present, seconds since the first agreement: the next game's members (null: not yet)
    [InlineData(new[] { 5, 7 }, new[] { 5, 7 }, 0.0, new[] { 0, 5, 0, 7 })]
    [InlineData(new[] { 5 }, new[] { 5, 7 }, 0.0, null)]
    [InlineData(new[] { 5 }, new[] { 5, 7 }, TableRematch.WaitSeconds, new[] { 0, 5, 0, 0 })]
    [InlineData(new[] { 5 }, new[] { 5 }, 0.0, new[] { 0, 5, 0, 0 })]
    [InlineData(new[] { 7 }, new[] { 7 }, 0.0, new[] { 0, 0, 0, 7 })]
    [InlineData(new int[0], new[] { 5, 7 }, 100.0, null)]
    public void The_next_game_seats_who_agreed_one_place_round_once_everyone_present_agreed_or_the_wait_is_over(
        int[] agree, int[] present, double later, int[]? next)
    {
        var rematch = new TableRematch(Members);
        foreach (var m in agree) Assert.True(rematch.Agree(m, 10));
        Assert.Equal(next, rematch.Next(present.Contains, 10 + later));
    }

    [Fact]
    public void A_member_without_a_seat_cannot_agree_and_the_states_say_who_did()
    {
        var rematch = new TableRematch(Members);
        Assert.False(rematch.Agree(0, 1));
        Assert.False(rematch.Agree(9, 1));
        Assert.Null(rematch.FirstAt);
        Assert.True(rematch.Agree(7, 2));
        Assert.Equal([TableRematch.Waiting, TableRematch.NoPerson, TableRematch.Agreed, TableRematch.NoPerson], rematch.States());
        Assert.Equal(2 + TableRematch.WaitSeconds, rematch.Deadline);
    }
}
