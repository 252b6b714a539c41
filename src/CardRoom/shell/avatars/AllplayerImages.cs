using CardRoom.Platform;

namespace CardRoom.Shell;

/// <summary>A holder of screen objects set up with a screen; the first one made stays for the whole run.</summary>
public sealed class AllplayerImages : Component
{
    public static AllplayerImages? Instance => World.Controller<AllplayerImages>();

    public List<Node> playerImages = new();

    protected internal override void Awake()
    {
        if (!World.Registry.Claim(this))
        {
            Node.Destroy();
            return;
        }
        Node.SurvivesScreenChange = true;
    }
}
