/*
 * Takes a save file apart without the game's own reader: two length-prefixed strings are read from
 * the bytes, and the second is decoded from base64, decrypted and returned as JSON text.
 * ReadStrings moves one position through both strings, so their order matters. No state is kept
 * between calls.
 */
using System.Security.Cryptography;
using System.Text;

namespace Hexaria.Game.Tests.Data;

/// <summary>An independent reading of the save file's layout, so the tests check the format, not the code against itself.</summary>
internal static class SaveFileFormat
{
    /// <summary>
    /// Taken from the game, so it has to be set there before a file is deciphered; a null would
    /// throw in GetBytes.
    /// </summary>
    public static string Key => LocalSaveImplementation.EncryptingKey!;

    public static (string Check, string Data, int End) ReadStrings(byte[] file)
    {
        int pos = 0;
        var check = ReadString(file, ref pos);
        var data = ReadString(file, ref pos);
        return (check, data, pos);
    }

    public static string DecryptedJson(byte[] file) => Decipher(ReadStrings(file).Data, Key);

    [System.Diagnostics.CodeAnalysis.SuppressMessage("Security", "CA5350", Justification = "The save file's own format, read as the game writes it.")]
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Security", "CA5351", Justification = "The save file's own format, read as the game writes it.")]
    public static string Decipher(string base64, string keyText)
    {
        using var des = TripleDES.Create();
        var d = MD5.HashData(Encoding.UTF8.GetBytes(keyText));
        // MD5 gives 16 bytes and this cipher takes a 24-byte key, so the first 8 bytes are
        // repeated at the end: 16 + 8 = 24.
        des.Key = d.Concat(d.Take(8)).ToArray();
        return Encoding.UTF8.GetString(des.DecryptEcb(Convert.FromBase64String(base64), PaddingMode.PKCS7));
    }

    private static string ReadString(byte[] b, ref int pos)
    {
        int length = 0, shift = 0;
        byte x;
        // The length comes in groups of 7 bits, lowest first, and a set top bit means that another
        // byte follows. Bytes AC 02 give 44 + (2 << 7) = 300. It counts UTF-8 bytes, not
        // characters.
        do { x = b[pos++]; length |= (x & 0x7F) << shift; shift += 7; } while ((x & 0x80) != 0);
        var s = Encoding.UTF8.GetString(b, pos, length);
        pos += length;
        return s;
    }
}
