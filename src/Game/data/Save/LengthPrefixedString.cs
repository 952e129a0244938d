using System.Text;

namespace Hexaria.Game.Data.Save;

/// <summary>
/// A string as the save file stores it: the byte count of its UTF-8 form as an unsigned integer in
/// 7-bit groups (lowest first, top bit set while more follow), then the UTF-8 bytes.
/// </summary>
public static class LengthPrefixedString
{
    public static void Write(Stream stream, string text)
    {
        var bytes = Encoding.UTF8.GetBytes(text);
        WriteLength(stream, (uint)bytes.Length);
        stream.Write(bytes);
    }

    public static void WriteLength(Stream stream, uint length)
    {
        while (length >= 0x80)
        {
            stream.WriteByte((byte)(length | 0x80));
            length >>= 7;
        }
        stream.WriteByte((byte)length);
    }

    /// <summary>Reads a string at <paramref name="position"/> and moves past it; false when the data ends too soon or the length is malformed.</summary>
    public static bool TryRead(ReadOnlySpan<byte> data, ref int position, out string text)
    {
        text = "";
        uint length = 0;
        int shift = 0, pos = position;
        while (true)
        {
            if (pos >= data.Length || shift > 28) return false;
            byte b = data[pos++];
            length |= (uint)(b & 0x7F) << shift;
            if ((b & 0x80) == 0) break;
            shift += 7;
        }
        if (length > int.MaxValue || length > (uint)(data.Length - pos)) return false;
        text = Encoding.UTF8.GetString(data.Slice(pos, (int)length));
        position = pos + (int)length;
        return true;
    }
}
