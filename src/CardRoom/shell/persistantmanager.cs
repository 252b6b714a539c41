using System.Numerics;
using CardRoom.Account;
using CardRoom.Platform;
using CardRoom.Platform.Widgets;

namespace CardRoom.Shell;

/// <summary>
/// The app state that outlives every screen: what the screens hand each other (online or not, the
/// seat records, computer seats, the local seat, language, menu settings, signed in) and the notices
/// shown over the current screen, 2 s each, one at a time.
/// </summary>
public sealed class persistantmanager : Component
{
    public enum Lang { English = 0, Danish = 1 }

    /// <summary>One waiting notice.</summary>
    public sealed class PopUps
    {
        public string str = "";
        public string? spr;
        public int SoundNo;
    }

    public const int WaitingSlots = 9;
    public const double NoticeSeconds = 2;
    public const double ShrinkSeconds = 0.4;

    public static persistantmanager? instence => World.Controller<persistantmanager>();

    public Func<World, Node>? PopUpPanel;
    public bool customRoom;
    public bool multiplayer;
    public int pNoNow;
    public Myplayer?[] players = new Myplayer?[4];
    /// <summary>The other seats' cards lie face down (true) or face up; face down until the person chooses otherwise.</summary>
    public bool CardTurn = true;
    public int backGround;
    public bool logedIn;
    /// <summary>The person went on without an account: later menu openings show the main menu as if signed in.</summary>
    public bool playsOffline;
    public Lang lang = Lang.English;
    public PopUps?[] pops = new PopUps?[WaitingSlots + 1];
    public int inStack;
    public bool popOpen;
    public bool[] ArtificalPlayers = new bool[5];
    public int NoOfArtificalPlayers;

    protected internal override void Awake()
    {
        NoOfArtificalPlayers = 0;
        pops = new PopUps?[WaitingSlots + 1];
        if (!World.Registry.Claim(this))
        {
            // The menu was opened again: the app state made at the first opening stays in force.
            Node.Destroy();
            return;
        }
        players = new Myplayer?[4];
        Node.SurvivesScreenChange = true;
        logedIn = false;
    }

    /// <summary>
    /// Shows a notice, or queues it while one shows. The queue is served latest first; when all nine
    /// waiting slots are full the oldest waiting notice (slot 1) gives way, so the newest news wins.
    /// </summary>
    public void PopUpWakeUp(string? str, string? spr, int SoundNo)
    {
        if (popOpen)
        {
            if (inStack == WaitingSlots)
            {
                Array.Copy(pops, 2, pops, 1, WaitingSlots - 1);
                inStack--;
            }
            inStack++;
            pops[inStack] = new PopUps { str = str ?? "", spr = spr, SoundNo = SoundNo };
            return;
        }
        Show(str ?? "", spr);
    }

    /// <summary>The notices still waiting go unshown (old news, as of a deal laid out again at once).</summary>
    public void DropWaitingNotices()
    {
        Array.Clear(pops);
        inStack = 0;
    }

    private void Show(string str, string? spr)
    {
        var parent = World.Find("PopupParent");
        if (parent is null || PopUpPanel is null)
        {
            World.Log.Warning("no PopupParent on this screen: notice not shown");
            return;
        }
        var notice = World.Instantiate(PopUpPanel, parent);
        var popUp = notice.Get<PopUp>();
        if (popUp?.text is not null) popUp.text.Text = str;
        if (popUp?.image is not null)
        {
            if (spr is not null) popUp.image.Sprite = spr;
            popUp.image.Node.ScaleTo(spr is null ? Vector3.Zero : Vector3.One, 0.1);
        }
        notice.ScaleTo(1, ShrinkSeconds);
        StartRoutine(WaitForClosing(notice));
    }

    public IEnumerator<Wait?> WaitForClosing(Node obj)
    {
        popOpen = true;
        yield return Wait.For(NoticeSeconds);
        if (!obj.IsDestroyed)
        {
            obj.ScaleTo(Vector3.Zero, ShrinkSeconds).Then(obj.Destroy);
        }
        popOpen = false;
        if (inStack != 0)
        {
            var next = pops[inStack];
            pops[inStack] = null;
            inStack--;
            if (next is not null) Show(next.str, next.spr);
        }
    }

    /// <summary>Marks seat x as a computer player and counts it (0 to 4; anything else changes nothing).</summary>
    public void addArtificalPlayer(int x)
    {
        if (x < 0 || x > 4 || x >= ArtificalPlayers.Length) return;
        ArtificalPlayers[x] = true;
        NoOfArtificalPlayers++;
    }
}
