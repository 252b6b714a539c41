using CardRoom.Platform;

namespace CardRoom.Shell;

public static class MenuScreen
{
    public static void Build(World world) { }
}
