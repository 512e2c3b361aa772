using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Tarnwick.Engine.Desktop.Native;

/// <summary>
/// Sleeps for a time given to the microsecond. Thread.Sleep takes whole milliseconds and cuts the
/// rest off, so a frame paced with it starts up to a millisecond early, the next one on time, and
/// the slowest frames come a millisecond or more apart from their schedule. On Linux and macOS this
/// is the C library's nanosleep; elsewhere the whole milliseconds are slept and the rest waited out
/// yielding the processor.
/// </summary>
internal static unsafe class PreciseSleep
{
    [StructLayout(LayoutKind.Sequential)]
    struct TimeSpec
    {
        public nint Seconds;
        public nint Nanoseconds;
    }

    static readonly delegate* unmanaged[Cdecl]<TimeSpec*, TimeSpec*, int> nanosleep = Find();

    public static void Sleep(TimeSpan time)
    {
        if (time <= TimeSpan.Zero) return;
        if (nanosleep != null)
        {
            var ticks = time.Ticks;
            var wanted = new TimeSpec { Seconds = (nint)(ticks / TimeSpan.TicksPerSecond), Nanoseconds = (nint)(ticks % TimeSpan.TicksPerSecond * 100) };
            // A signal ends the sleep early and says what was left of it; a few of them in a row are slept out.
            for (var tries = 0; tries < 8; tries++)
            {
                TimeSpec left = default;
                if (nanosleep(&wanted, &left) == 0 || !Shorter(left, wanted)) return;
                wanted = left;
            }
            return;
        }
        var deadline = Stopwatch.GetTimestamp() + (long)(time.TotalSeconds * Stopwatch.Frequency);
        var whole = (int)time.TotalMilliseconds;
        if (whole > 0) Thread.Sleep(whole);
        while (Stopwatch.GetTimestamp() < deadline) Thread.Yield();
    }

    static bool Shorter(TimeSpec left, TimeSpec wanted) =>
        left.Seconds >= 0 && left.Nanoseconds is >= 0 and < 1_000_000_000 && (left.Seconds, left.Nanoseconds).CompareTo((wanted.Seconds, wanted.Nanoseconds)) < 0
        && (left.Seconds > 0 || left.Nanoseconds > 0);

    static delegate* unmanaged[Cdecl]<TimeSpec*, TimeSpec*, int> Find()
    {
        var library = OperatingSystem.IsLinux() ? "libc.so.6" : OperatingSystem.IsMacOS() ? "/usr/lib/libSystem.dylib" : null;
        if (library == null || !NativeLibrary.TryLoad(library, out var handle) || !NativeLibrary.TryGetExport(handle, "nanosleep", out var export))
            return null;
        return (delegate* unmanaged[Cdecl]<TimeSpec*, TimeSpec*, int>)export;
    }
}
