using System.Security.Cryptography;
using System.Text;

namespace Hexaria.Game.Data.Save;

/// <summary>
/// Enciphers the save file's texts: Triple DES with two keys taken from the MD5 digest of the key
/// text, ECB mode, PKCS#7 padding, UTF-8 text in and standard Base64 out.
/// </summary>
public static class CryptoUtils
{
    private static TripleDES? _cipher;

    static CryptoUtils()
    {
        StaticState.Register("CryptoUtils", () => { lock (Gate) { _cipher?.Dispose(); _cipher = null; } });
    }

    /// <summary>The Base64 text of the enciphered UTF-8 bytes of <paramref name="text"/>.</summary>
    public static string Encrypt(string text, string keyText)
    {
        lock (Gate) return Convert.ToBase64String(Cipher(keyText).EncryptEcb(Encoding.UTF8.GetBytes(text), PaddingMode.PKCS7));
    }

    /// <summary>
    /// The reverse of <see cref="Encrypt"/>. Throws <see cref="FormatException"/> for text that is not
    /// Base64 and <see cref="CryptographicException"/> for bytes that do not decipher.
    /// </summary>
    public static string Decrypt(string base64, string keyText)
    {
        lock (Gate) return Encoding.UTF8.GetString(Cipher(keyText).DecryptEcb(Convert.FromBase64String(base64), PaddingMode.PKCS7));
    }

    // One cipher object, used by one thread at a time: the save may be read ahead on a worker (see LocalSaveImplementation.ReadAhead).
    private static readonly object Gate = new();

    [System.Diagnostics.CodeAnalysis.SuppressMessage("Security", "CA5350", Justification = "The save file's own format: stored saves are enciphered so; it obscures a save, it does not protect it.")]
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Security", "CA5351", Justification = "The save file's own format: its key is the digest of the key text.")]
    private static TripleDES Cipher(string keyText)
    {
        _cipher ??= TripleDES.Create();
        // The 16-byte digest is a two-key Triple DES key: bytes 0-7 are the first and the third key.
        // Spelled out as three keys, since not every crypto library takes the two-key form.
        var digest = MD5.HashData(Encoding.UTF8.GetBytes(keyText));
        var key = new byte[24];
        digest.CopyTo(key, 0);
        digest.AsSpan(0, 8).CopyTo(key.AsSpan(16));
        _cipher.Key = key;
        return _cipher;
    }
}
