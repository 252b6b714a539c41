using CardRoom.Platform;

namespace CardRoom.Whist;

/// <summary>
/// Where a world finds the kept games: the folder a test or a tool names, else the one the host keeps
/// the games played alone in (the desktop's: the user's games folder), else the user's games folder.
/// One entry per world, so the worlds of one test process each see their own.
/// </summary>
public sealed class KeptGamesPlace
{
    public KeptGamesPlace(string folder) => Folder = folder;

    public string Folder { get; }

    public static string Of(World world) => world.Registry.Get<KeptGamesPlace>()?.Folder ?? world.RecordsFolder ?? GameRecordFiles.UserFolder();

    public static void Use(World world, string folder) => world.Registry.Set(new KeptGamesPlace(folder));
}
