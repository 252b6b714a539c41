using System.Numerics;
using CardRoom.Platform;
using CardRoom.Shell;

namespace CardRoom.Whist;

// Showing one's own hand enlarged for a few seconds, and the button sound.
public sealed partial class GameManager
{
    public bool showingCards;
    public string buttonPress = "notice";
    /// <summary>Where the local hand goes, and how large it grows, while it is shown enlarged.</summary>
    public Vector3 showCardsPosition = new(0, -2.2f, -3);
    public float showCardsScale = 1.6f;
    public const double ShowCardsSeconds = 4, ShowCardsMove = 0.2;

    /// <summary>Shows the local hand enlarged for 4 s; a press while it is shown does nothing.</summary>
    public void ShowCards()
    {
        if (showingCards || HandOf(LocalSeat) is not { } hand) return;
        hand.MoveTo(showCardsPosition, ShowCardsMove);
        hand.ScaleTo(showCardsScale, ShowCardsMove);
        showingCards = true;
        StartRoutine(WaitForShowCards());
    }

    public IEnumerator<Wait?> WaitForShowCards()
    {
        yield return Wait.For(ShowCardsSeconds);
        BackFromShow();
    }

    public void BackFromShow()
    {
        if (HandOf(LocalSeat) is { } hand && playerPosition[0] is { } slot)
        {
            hand.MoveTo(slot.Position, ShowCardsMove);
            hand.ScaleTo(slot.Scale, ShowCardsMove);
        }
        showingCards = false;
    }

    public void ButtonPressed() => World.Sound.Play(buttonPress);
}
