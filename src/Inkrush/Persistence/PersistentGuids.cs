using System.Buffers.Binary;
using System.Security.Cryptography;
using System.Text;

namespace PersistentSO;

/// <summary>How the catalogue authors a persistent variable's identity: from its unique asset name.</summary>
public static class PersistentGuids
{
    /// <summary>
    /// The first 16 bytes of the SHA-256 of the name's UTF-8 text, read as four big-endian words, so the guid's
    /// hex text is the first 32 digits of the hash. Renaming the asset therefore moves its stored value to a
    /// new file; an asset that must survive a rename gets its old guid written out explicitly.
    /// </summary>
    public static Guid FromName(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        Span<byte> hash = stackalloc byte[32];
        SHA256.HashData(Encoding.UTF8.GetBytes(name), hash);
        return new Guid(
            BinaryPrimitives.ReadUInt32BigEndian(hash),
            BinaryPrimitives.ReadUInt32BigEndian(hash[4..]),
            BinaryPrimitives.ReadUInt32BigEndian(hash[8..]),
            BinaryPrimitives.ReadUInt32BigEndian(hash[12..]));
    }
}
