using System.Numerics;
using CardRoom.Online;
using CardRoom.Platform;
using CardRoom.Shell;
using static CardRoom.Shell.TableTexts;

namespace CardRoom.Whist;

// Trick play on the screen: the contract being played, the sounds of a trump taking a trick and of
// the called ace, and each seat's play spot and trick pile. The rules of play are the referee's (the
// relayed table's own copy lives in relay/).
public sealed partial class GameManager
{
    public Bidding.GameMode selectedGameMode = Bidding.GameMode.Ordinary;
    public int highestBider;
    public Card? highestScored;

    /// <summary>True until the first trump takeover on this table screen: only that one is heard.</summary>
    public bool trumpbool = true;

    public string TrumpSound = "trump";
    public string PartnerAceSound = "notice";

    /// <summary>Seconds the table looks at a complete trick before it goes to its winner.</summary>
    public const double TrickLookSeconds = 1;

    public void Trumped()
    {
        if (trumpbool) World.Sound.Play(TrumpSound);
        trumpbool = false;
    }

    public void PartnerAceRevealed() => World.Sound.Play(PartnerAceSound);

    private Node? PlaySpotOf(int seat) => seat is >= 0 and <= 3 ? trickPositions[seat] : null;

    private Node? PileOf(int seat) => seat is >= 0 and <= 3 ? tricks[seat] : null;
}
