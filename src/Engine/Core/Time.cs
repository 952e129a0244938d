namespace Hexaria.Engine.Core;

/// <summary>Frame time as the loop sees it. Set by the host each frame; never reads the wall clock itself.</summary>
public static class Time
{
    public static float DeltaTime { get; internal set; }
    public static float UnscaledDeltaTime { get; internal set; }
    /// <summary>The scaled frame time smoothed over recent frames (steady frames give the frame time itself).</summary>
    public static float SmoothDeltaTime { get; internal set; }
    /// <summary>Scaled game time since the host started.</summary>
    public static float TimeSinceStart { get; internal set; }
    public static double TimeSinceStartPrecise { get; internal set; }
    public static float UnscaledTime { get; internal set; }
    public static double UnscaledTimePrecise { get; internal set; }
    public static int FrameCount { get; internal set; }
    public static float TimeScale { get; set; } = 1f;
    /// <summary>Frames per second the host aims for; -1 means as fast as the display allows.</summary>
    public static int TargetFrameRate { get; set; } = 60;
    /// <summary>Largest scaled step of one frame, so a stall does not make everything jump.</summary>
    public static float MaximumDeltaTime { get; set; } = 1f / 3f;

    internal static void Reset()
    {
        DeltaTime = UnscaledDeltaTime = SmoothDeltaTime = TimeSinceStart = UnscaledTime = 0;
        TimeSinceStartPrecise = UnscaledTimePrecise = 0;
        FrameCount = 0;
        TimeScale = 1f;
        TargetFrameRate = 60;
        MaximumDeltaTime = 1f / 3f;
    }

    internal static void Advance(float unscaledDt)
    {
        if (unscaledDt < 0) unscaledDt = 0;
        UnscaledDeltaTime = unscaledDt;
        DeltaTime = MathF.Min(unscaledDt, MaximumDeltaTime) * TimeScale;
        SmoothDeltaTime = FrameCount == 0 ? DeltaTime : SmoothDeltaTime + (DeltaTime - SmoothDeltaTime) * 0.2f;
        UnscaledTimePrecise += unscaledDt;
        UnscaledTime = (float)UnscaledTimePrecise;
        TimeSinceStartPrecise += DeltaTime;
        TimeSinceStart = (float)TimeSinceStartPrecise;
        FrameCount++;
    }
}

public interface IClock
{
    DateTime UtcNow { get; }
}

public sealed class SystemClock : IClock
{
#pragma warning disable RS0030 // the device clock is the one reader of the system's clock
    public DateTime UtcNow => DateTime.UtcNow;
#pragma warning restore RS0030
}

/// <summary>A clock tests move by hand.</summary>
public sealed class ManualClock : IClock
{
    public ManualClock(DateTime utcNow) { UtcNow = DateTime.SpecifyKind(utcNow, DateTimeKind.Utc); }
    public DateTime UtcNow { get; set; }
    public void Advance(TimeSpan by) => UtcNow = UtcNow + by;
}

/// <summary>The device's calendar clock. Tests replace <see cref="Source"/>; the headless host can tie it to frame time.</summary>
public static class DeviceClock
{
    public static IClock Source { get; set; } = new SystemClock();
    public static TimeZoneInfo Zone { get; set; } = TimeZoneInfo.Local;
    public static DateTime UtcNow => Source.UtcNow;
    public static DateTime Now => TimeZoneInfo.ConvertTimeFromUtc(DateTime.SpecifyKind(Source.UtcNow, DateTimeKind.Utc), Zone);
    public static long UnixSeconds => new DateTimeOffset(DateTime.SpecifyKind(UtcNow, DateTimeKind.Utc)).ToUnixTimeSeconds();

    internal static void Reset() { Source = new SystemClock(); Zone = TimeZoneInfo.Local; }
}
