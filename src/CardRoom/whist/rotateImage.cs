using System.Numerics;
using CardRoom.Platform;
using CardRoom.Platform.Widgets;
using static CardRoom.Shell.TableTexts;

namespace CardRoom.Whist;

/// <summary>
/// The waiting indicator: its picture spins, and its text names the seat that bids or chooses the
/// contract. In other phases the text keeps what it last said; with <see cref="check"/> set the
/// text is left alone altogether.
/// </summary>
public sealed class rotateImage : Component
{
    public Label? loadingText;
    /// <summary>Degrees per second about the forward axis (negative turns clockwise on the screen).</summary>
    public float speed = -270;
    public bool check;

    protected internal override bool WantsUpdate => true;

    protected internal override void Update(float deltaTime)
    {
        Node.Rotate(new Vector3(0, 0, speed * deltaTime));
        if (check || loadingText is null || GameManager.instence is not { } table) return;
        string? waiting = table.state switch
        {
            GameManager.State.Selection => "selectingWait",
            GameManager.State.Biding => "biddingWait",
            _ => null,
        };
        if (waiting is not null)
            loadingText.Text = SeatName(table.playersTurn) + Text(waiting);
    }
}
