using CardRoom.Shell;

namespace CardRoom.Whist;

// How long a finished trick stays on the table: the person's setting alone at the table, the
// table's own second online.
public sealed partial class GameManager
{
    public double TrickLook => ComputerPlayerSettings.TrickLookSeconds(World.Store, messages.Online, TrickLookSeconds);
}
