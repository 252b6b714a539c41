using System.Security.Cryptography;
using System.Text;

namespace CardRoom.Server;

/// <summary>
/// Decides whether a social sign-in is vouched for. A sign-in provider that has checked who the
/// person is gives the app a proof for the identity it hands over: the hex HMAC-SHA256, under the
/// secret shared with this server (setting Accounts:SignInSecret), of the provider key, a line
/// break and the identity value. Without a configured secret no proof can be right, so social
/// sign-in is refused and the app falls back to a user name.
/// </summary>
internal sealed class SignInVerifier(AccountOptions options)
{
    private readonly byte[] secret = Encoding.UTF8.GetBytes(options.SignInSecret);

    public bool IsConfigured => secret.Length > 0;

    public bool Vouches(string provider, string value, string? proof)
    {
        if (!IsConfigured || proof is null || proof.Length != SHA256.HashSizeInBytes * 2) return false;
        byte[] given;
        try { given = Convert.FromHexString(proof); }
        catch (FormatException) { return false; }
        return CryptographicOperations.FixedTimeEquals(given, ProofBytes(provider, value));
    }

    /// <summary>The proof a provider gives for an identity (what it computes on its side).</summary>
    public string ProofFor(string provider, string value) => Convert.ToHexStringLower(ProofBytes(provider, value));

    private byte[] ProofBytes(string provider, string value) =>
        HMACSHA256.HashData(secret, Encoding.UTF8.GetBytes(provider + "\n" + value));
}
