namespace Hexaria.Game.Data.Time;

/// <summary>
/// The stored 64-bit date-time form: the low 62 bits count 100 ns ticks since 0001-01-01, the top two
/// bits hold the kind (1 UTC, 0 unspecified); 0 stands for no date.
/// </summary>
public static class DateTimeBinary
{
    private const long TicksMask = 0x3FFF_FFFF_FFFF_FFFFL;
    public const int KindUnspecified = 0;
    public const int KindUtc = 1;

    /// <summary>The form of a date-time with the given kind code; the earliest date-time gives 0.</summary>
    public static long ToBinary(DateTime value, int kind)
    {
        if (value.Ticks == 0) return 0;
        return (value.Ticks & TicksMask) | ((long)(kind & 3) << 62);
    }

    /// <summary>A UTC end time in the stored form.</summary>
    public static long ToBinaryUtc(DateTime value) => ToBinary(value, KindUtc);

    /// <summary>Reads the stored form: ticks from the low 62 bits, the kind from the top two.</summary>
    public static DateTime FromBinary(long value)
    {
        long ticks = value & TicksMask;
        if (ticks > DateTime.MaxValue.Ticks) ticks = DateTime.MaxValue.Ticks;
        int kind = (int)((ulong)value >> 62);
        return new DateTime(ticks, kind == KindUtc ? DateTimeKind.Utc : DateTimeKind.Unspecified);
    }
}
