using CardRoom.Platform;

namespace CardRoom.Shell;

/// <summary>
/// One setting the person chooses that is kept on the device between runs: its store key, how many
/// values it has (0 to Count - 1), and how it reads from and applies to the app state. A stored
/// value out of range (an older or damaged file) is left out and the app's own default holds.
/// </summary>
public sealed record StoredSetting(string Key, int Count, Func<persistantmanager, int> Read, Action<persistantmanager, int> Apply)
{
    public bool Valid(int value) => value >= 0 && value < Count;
}

/// <summary>
/// The settings kept between runs. A new setting that lives in the app state is one more entry in
/// <see cref="All"/>; one read straight from the store (as the computer players' level and speed
/// are) needs nothing here.
/// </summary>
public static class StoredSettings
{
    public static readonly StoredSetting Language = new("SettingLanguage", 2, a => (int)a.lang, (a, v) => a.lang = (persistantmanager.Lang)v);
    public static readonly StoredSetting Background = new("SettingBackground", UiDesign.TableFelts.Length, a => a.backGround, (a, v) => a.backGround = v);
    public static readonly StoredSetting HideCards = new("SettingHideCards", 2, a => a.CardTurn ? 1 : 0, (a, v) => a.CardTurn = v == 1);

    public static readonly IReadOnlyList<StoredSetting> All = [Language, Background, HideCards];

    /// <summary>Puts every stored, valid value into the app state.</summary>
    public static void Load(persistantmanager app, IKeyValueStore store)
    {
        foreach (var setting in All)
            if (store.HasKey(setting.Key) && store.GetInt(setting.Key, -1) is var value && setting.Valid(value)) setting.Apply(app, value);
    }

    /// <summary>Stores every setting whose value in the app state differs from the stored one.</summary>
    public static void Save(persistantmanager app, IKeyValueStore store)
    {
        foreach (var setting in All)
        {
            int value = setting.Read(app);
            if (setting.Valid(value) && (!store.HasKey(setting.Key) || store.GetInt(setting.Key, -1) != value)) store.SetInt(setting.Key, value);
        }
    }
}

/// <summary>
/// Lives with the app state for the whole run: loads the stored settings as the app starts and keeps
/// every change, wherever it was made (the menu's settings, a table's language panel), the frame it happens.
/// </summary>
public sealed class SettingsKeeper : Component
{
    protected internal override bool WantsUpdate => true;

    protected internal override void Awake()
    {
        if (Node.Get<persistantmanager>() is { } app) StoredSettings.Load(app, World.Store);
    }

    protected internal override void Update(float deltaTime)
    {
        if (Node.Get<persistantmanager>() is { } app) StoredSettings.Save(app, World.Store);
    }
}
