namespace CardRoom.Whist;

public sealed partial class Artificalplayers
{
    /// <summary>
    /// The local person let their 15 s run out: the computer-player logic acts once for their seat,
    /// as it does for a computer seat (bid, choose or play, by the table phase).
    /// </summary>
    public void ActForTimedOutPerson() => WaitForStartForPerson();

    // Filled by the computer players' logic (its WaitForStart); until then a timed-out turn waits.
    partial void WaitForStartForPerson();
}
