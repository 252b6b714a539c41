using CardRoom.Platform;

namespace CardRoom.Whist;

// Online only: texts to the other devices of the room, and the connection watch that rejoins the
// room once the network is back.
public sealed partial class GameManager
{
    public bool checkinternet;
    public Node? CheckInternet;
    /// <summary>Online: hands a text to the other devices of the room ("Message").</summary>
    public Action<string>? TextToOthers;

    /// <summary>Online: asks the room to reconnect and rejoin; true when the request was accepted.</summary>
    public Func<bool>? Rejoin;

    private void MessageToOthers(string text)
    {
        if (messages.Online) TextToOthers?.Invoke(text);
    }

    /// <summary>The connection watch (online, every 2 s): a loss shows the panel; once back, the room is rejoined.</summary>
    public void CheckIfInternetIsBackOn()
    {
        if (!messages.Online) return;
        if (!World.Device.IsReachable)
        {
            checkinternet = true;
            CheckInternet?.SetActive(true);
            return;
        }
        // A refused request is simply asked again at the next check.
        if (!checkinternet || Rejoin?.Invoke() != true) return;
        checkinternet = false;
        CheckInternet?.SetActive(false);
        messages.Send("BackToGameRPC", LocalSeat);
    }
}
