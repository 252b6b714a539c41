using CardRoom.Platform;

namespace CardRoom.Shell;

/// <summary>A button target that opens the privacy policy page in the browser.</summary>
public sealed class PrivacyPolicy : Component
{
    public string PrivacyPolicyAddress = "";

    public void LaunchPrivacyPolicy() => World.Device.OpenUrl(PrivacyPolicyAddress);
}
