namespace CardRoom.Whist;

// Where the computer players answer the kitty exchange and the VIP turn-up. Their decisions come
// with the computer players' own logic; until then a computer seat's exchange waits like a person's.
public sealed partial class Artificalplayers
{
    public const double ResetDelay = 0.5;

    /// <summary>A computer seat asked to exchange declines 2 s later (with the computer players' logic).</summary>
    public void ExchangeCardsAI() => DeclineWhenComputerSeat();

    /// <summary>A computer bid winner stops the VIP turn-up 8 s later (with the computer players' logic).</summary>
    public void VIPCardsAI() => StopVipWhenComputerSeat();

    partial void DeclineWhenComputerSeat();
    partial void StopVipWhenComputerSeat();

    /// <summary>The exchange is over: 0.5 s later a computer seat may act again.</summary>
    public void ResetProcess() => After(ResetDelay, () => actionStarted = false);
}
