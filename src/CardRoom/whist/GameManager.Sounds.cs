namespace CardRoom.Whist;

// The win and loss sounds, played with the result page at the end of a deal.
public sealed partial class GameManager
{
    public string Winning = "win";
    public string Lossing = "lose";

    public void WinSound() => World.Sound.Play(Winning);
    public void lossSound() => World.Sound.Play(Lossing);
}
