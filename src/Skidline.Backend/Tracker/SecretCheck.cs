using System.Security.Cryptography;
using System.Text;
using Skidline.Backend.Configuration;

namespace Skidline.Backend.Tracker;

/// <summary>
/// Compares a sent secret with the game's in constant time: both sides are SHA-256 hashes of equal length,
/// and an unknown game is compared against a random hash, so the time says nothing about either.
/// </summary>
public static class SecretCheck
{
    private static readonly byte[] NoGame = RandomNumberGenerator.GetBytes(32);

    public static bool Matches(GameDefinition? game, string secret)
    {
        ArgumentNullException.ThrowIfNull(secret);
        Span<byte> sent = stackalloc byte[32];
        SHA256.HashData(Encoding.UTF8.GetBytes(secret), sent);
        var equal = CryptographicOperations.FixedTimeEquals(sent, game?.SecretHash ?? NoGame);
        return game != null && equal;
    }
}
