using CardRoom.Whist.Rules;

namespace CardRoom.Whist;

// The rules' model of this device's table. Every decision the table accepts (the seat's own presses
// and the calls relayed from the other devices) is applied to it, and the table's checks ask it.
public sealed partial class GameManager
{
    /// <summary>The whist rules' model of the deal this device shows.</summary>
    public readonly WhistGame model = new(WhistTableScreen.ContractTables, 0);
}
