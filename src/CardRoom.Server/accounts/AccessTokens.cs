using System.Buffers.Text;
using System.Security.Cryptography;

namespace CardRoom.Server;

/// <summary>
/// The secret tokens that prove a request comes from a user's own device: 32 random bytes, handed
/// out once (base64url) when a user is created or signs in; only their SHA-256 is stored, so a copy
/// of the database signs nobody in.
/// </summary>
internal static class AccessTokens
{
    private const int TokenBytes = 32;

    public static (string Token, byte[] Hash) Issue()
    {
        Span<byte> secret = stackalloc byte[TokenBytes];
        RandomNumberGenerator.Fill(secret);
        return (Base64Url.EncodeToString(secret), SHA256.HashData(secret));
    }

    /// <summary>The stored form of a token as a client sent it; null when it cannot be one of ours.</summary>
    public static byte[]? HashOf(string? token)
    {
        if (token is null || token.Length != Base64Url.GetEncodedLength(TokenBytes)) return null;
        Span<byte> secret = stackalloc byte[TokenBytes];
        if (!Base64Url.TryDecodeFromChars(token, secret, out int written) || written != TokenBytes) return null;
        return SHA256.HashData(secret);
    }

    /// <summary>The token of an "Authorization: Bearer ..." header, or null.</summary>
    public static string? FromHeader(string? authorization)
    {
        const string scheme = "Bearer ";
        if (authorization is null || !authorization.StartsWith(scheme, StringComparison.OrdinalIgnoreCase)) return null;
        return authorization[scheme.Length..].Trim();
    }
}
