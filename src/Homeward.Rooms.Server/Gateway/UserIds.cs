using System.Buffers.Text;
using System.Security.Cryptography;
using System.Text;

namespace Homeward.Rooms.Server.Gateway;

/// <summary>Stable user ids: one way from an install's secret key, so the id shown in rooms gives no way back to the key.</summary>
internal static class UserIds
{
    public static string FromInstallKey(string installKey) =>
        Base64Url.EncodeToString(SHA256.HashData(Encoding.UTF8.GetBytes("homeward.user\n" + installKey)).AsSpan(0, 16));
}
