using CardRoom.Account;
using CardRoom.Platform;

namespace CardRoom.Hearts;

/// <summary>Who sits at seat 0 of the Hearts table, as the device knows the person.</summary>
public static class HeartsPerson
{
    /// <summary>The name the person plays under when none is known yet (a text key: "Du" in Danish).</summary>
    public const string DefaultName = "You";

    /// <summary>
    /// The person's seat record: the stored nickname (or <see cref="DefaultName"/>) and the five
    /// avatar part choices stored under "picId0" to "picId4". The one place the Hearts table asks.
    /// </summary>
    public static Myplayer Of(World world)
    {
        var store = world.Store;
        string name = store.GetString("PlayerNickName", "");
        return new Myplayer(string.IsNullOrWhiteSpace(name) ? HeartsText.Get(DefaultName) : name.Trim())
        {
            picId0 = store.GetInt("picId0", 0),
            picId1 = store.GetInt("picId1", 0),
            picId2 = store.GetInt("picId2", 0),
            picId3 = store.GetInt("picId3", 0),
            picId4 = store.GetInt("picId4", 0),
        };
    }
}
