using System.Numerics;
using CardRoom.Online;
using CardRoom.Platform;
using CardRoom.Platform.Widgets;

namespace CardRoom.Shell;

// "Return to your game" on the main menu: while the app's store keeps a seat at a room's table
// (after a crash or a restart), the button above the games takes the person back to it.
public static partial class MenuScreen
{
    public const string ReturnButtonName = "ReturnToGameButton";

    // Unlike the games' buttons: a way back to a game under way, not a new one.
    private static readonly Rgba ReturnColor = new(52, 112, 168);

    private static void ReturnToGame(World world, Node panel)
    {
        // The offer watches from a holder that stays on, since the button it shows and hides is off at times.
        var holder = world.CreateNode("ReturnToGame", panel);
        var offer = holder.Add(new ReturnOffer());
        offer.button = UiKit.Button(world, holder, ReturnButtonName, "ReturnToGame", new Vector2(230, -204), new Vector2(360, 56),
            offer.Press, color: ReturnColor, fontSize: 26).Node;
    }

    /// <summary>
    /// Shows the button while a kept seat may be returned to; a press rejoins the room, and the
    /// table opens once the seat's view has come. A room that does not answer within
    /// <see cref="AnswerSeconds"/> is given up with the notice that the game is over.
    /// </summary>
    public sealed class ReturnOffer : Component
    {
        public const double AnswerSeconds = 15;

        public Node? button;
        private Scheduled? waiting;

        protected internal override bool WantsUpdate => true;

        protected internal override void Start() => Refresh();

        protected internal override void Update(float deltaTime) => Refresh();

        private void Refresh()
        {
            var seat = SeatReturn.Of(World);
            bool shown = seat.Offered || seat.Returning;
            if (button is not null && button.ActiveSelf != shown) button.SetActive(shown);
        }

        public void Press()
        {
            var seat = SeatReturn.Of(World);
            if (seat.Returning) return;
            if (!seat.Return())
            {
                Notice("ReturnUnreachable");
                return;
            }
            Notice("pleasewait");
            waiting?.Cancel();
            waiting = After(AnswerSeconds, () =>
            {
                if (!seat.Returning) return;
                seat.GiveUp();
                Notice("ReturnFailed");
            });
        }

        private static void Notice(string key) => persistantmanager.instence?.PopUpWakeUp(Languages.instence?.GetText(key) ?? "", null, 0);
    }
}
