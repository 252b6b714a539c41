using CardRoom.Account;
using CardRoom.Platform;

namespace CardRoom.Shell;

/// <summary>
/// Who sits at a table played alone, the same at whist and at Hearts: the person under one name
/// everywhere (the signed-in user name, else the stored nickname, else "You" in the language in
/// use) with their stored avatar, and three computer players with their own names and looks.
/// </summary>
public static class TableSeats
{
    /// <summary>The name the person plays under when none is known yet (a text key: "Du" in Danish).</summary>
    public const string DefaultName = "You";

    /// <summary>The computer players' names and avatar choices (hair, shoes, eyes, top, bottom).</summary>
    public static readonly (string Name, int[] Avatar)[] Computers =
    [
        ("Emma", [3, 1, 1, 2, 2]),
        ("Noah", [1, 2, 3, 4, 0]),
        ("Ida", [5, 3, 4, 1, 1]),
    ];

    /// <summary>The person's name: the signed-in user name, else the nickname, else "You".</summary>
    public static string PersonName(World world)
    {
        var account = world.Registry.Get<Player1>();
        return FirstNamed(account?.user_name, account?.Name, world.Store.GetString("PlayerNickName", ""))
            ?? Languages.instence?.GetText(DefaultName) ?? DefaultName;
    }

    /// <summary>The person's seat record: their name and the five stored avatar part choices.</summary>
    public static Myplayer Person(World world)
    {
        var seat = new Myplayer(PersonName(world));
        startController.CopyStoredPictures(seat, world.Store);
        return seat;
    }

    /// <summary>The record of computer player k (0 to 2).</summary>
    public static Myplayer Computer(int k)
    {
        var (name, avatar) = Computers[Math.Clamp(k, 0, Computers.Length - 1)];
        return new Myplayer(name) { picId0 = avatar[0], picId1 = avatar[1], picId2 = avatar[2], picId3 = avatar[3], picId4 = avatar[4] };
    }

    /// <summary>The four seats of a table played alone: the person at seat 0, then the computer players.</summary>
    public static Myplayer[] Alone(World world) => [Person(world), Computer(0), Computer(1), Computer(2)];

    private static string? FirstNamed(params string?[] names) =>
        names.Select(n => n?.Trim()).FirstOrDefault(n => !string.IsNullOrEmpty(n));
}
