using CardRoom.Account;
using CardRoom.Platform;
using CardRoom.Shell;

namespace CardRoom.Hearts;

/// <summary>Who sits at seat 0 of the Hearts table, as the device knows the person.</summary>
public static class HeartsPerson
{
    /// <summary>The name the person plays under when none is known yet (a text key: "Du" in Danish).</summary>
    public const string DefaultName = "You";

    /// <summary>
    /// The person's seat record: the signed-in user name, else the stored nickname, else
    /// <see cref="DefaultName"/>; and the five avatar part choices stored under "picId0" to "picId4".
    /// The one place the Hearts table asks.
    /// </summary>
    public static Myplayer Of(World world)
    {
        var account = world.Registry.Get<Player1>();
        string name = FirstNamed(account?.user_name, account?.Name, world.Store.GetString("PlayerNickName", ""))
            ?? HeartsText.Get(DefaultName);
        var seat = new Myplayer(name);
        startController.CopyStoredPictures(seat, world.Store);
        return seat;
    }

    private static string? FirstNamed(params string?[] names) =>
        names.Select(n => n?.Trim()).FirstOrDefault(n => !string.IsNullOrEmpty(n));
}
