using System.Security.Cryptography;
using System.Text;

namespace Tarvoline.ScoreService.Storage;

/// <summary>The store never holds a device identifier: players are keyed by a SHA-256 hash of it.
/// The identifier is the only thing that ties a record to a device, so it is kept out of the
/// database, backups and logs alike.</summary>
public static class UserKeys
{
    public static string FromDeviceId(string deviceId)
    {
        Span<byte> hash = stackalloc byte[32];
        var bytes = Encoding.UTF8.GetBytes("tarvoline-player:" + deviceId);
        SHA256.HashData(bytes, hash);
        return Convert.ToHexStringLower(hash);
    }
}
