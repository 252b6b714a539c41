namespace CardRoom.Contract;

/// <summary>The app's screens by build index, as a room names them when its master opens one on all members.</summary>
public static class Screens
{
    public const int Menu = 0;
    public const int WhistTable = 1;
    public const int Hearts = 2;
}
