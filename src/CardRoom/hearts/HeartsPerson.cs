using CardRoom.Account;
using CardRoom.Platform;
using CardRoom.Shell;

namespace CardRoom.Hearts;

/// <summary>Who sits at seat 0 of the Hearts table, as the device knows the person (the same as at whist).</summary>
public static class HeartsPerson
{
    /// <summary>The name the person plays under when none is known yet (a text key: "Du" in Danish).</summary>
    public const string DefaultName = TableSeats.DefaultName;

    /// <summary>The person's seat record: see <see cref="TableSeats.Person"/>. The one place the Hearts table asks.</summary>
    public static Myplayer Of(World world) => TableSeats.Person(world);
}
