using CardRoom.Platform;

namespace CardRoom.Hearts;

public static class HeartsScreen
{
    public static void Build(World world) { }
}
