using CardRoom.Platform;

namespace CardRoom.Whist;

public static class WhistTableScreen
{
    public static void Build(World world) { }
}
