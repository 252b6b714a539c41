using CardRoom.Platform;

namespace CardRoom.Shell;

/// <summary>
/// The computer players' level by role, as the person set it in the menu's settings (stored): at the
/// whist table the seats on the person's side (partners) and those against (opponents), and the
/// Hearts seats. A computer partner plays strong unless the person chose otherwise; the opponents
/// keep the one level stored before roles existed (classic unless the person chose strong).
/// </summary>
public static class ComputerRoleSettings
{
    public const string PartnersKey = "ComputerLevelPartners", HeartsKey = "HeartsComputerLevel";

    public enum Role { Partners = 0, Opponents = 1 }

    public static ComputerPlayerSettings.Level GetWhist(IKeyValueStore store, Role role) => role == Role.Partners
        ? Read(store, PartnersKey, ComputerPlayerSettings.Level.Strong)
        : ComputerPlayerSettings.GetLevel(store);

    public static void SetWhist(IKeyValueStore store, Role role, ComputerPlayerSettings.Level level)
    {
        if (role == Role.Partners) Write(store, PartnersKey, level);
        else ComputerPlayerSettings.SetLevel(store, Playable(level));
    }

    public static ComputerPlayerSettings.Level GetHearts(IKeyValueStore store) => Read(store, HeartsKey, ComputerPlayerSettings.Level.Classic);

    public static void SetHearts(IKeyValueStore store, ComputerPlayerSettings.Level level) => Write(store, HeartsKey, level);

    // Only classic and strong are stored; anything else read back (a damaged value) is the default.
    private static ComputerPlayerSettings.Level Read(IKeyValueStore store, string key, ComputerPlayerSettings.Level fallback) =>
        store.GetInt(key, (int)fallback) switch
        {
            (int)ComputerPlayerSettings.Level.Classic => ComputerPlayerSettings.Level.Classic,
            (int)ComputerPlayerSettings.Level.Strong => ComputerPlayerSettings.Level.Strong,
            _ => fallback,
        };

    private static void Write(IKeyValueStore store, string key, ComputerPlayerSettings.Level level) => store.SetInt(key, (int)Playable(level));

    private static ComputerPlayerSettings.Level Playable(ComputerPlayerSettings.Level level) =>
        level == ComputerPlayerSettings.Level.Strong ? ComputerPlayerSettings.Level.Strong : ComputerPlayerSettings.Level.Classic;
}
