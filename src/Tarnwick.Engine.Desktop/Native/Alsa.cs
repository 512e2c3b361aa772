using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Tarnwick.Engine.Desktop.Native;

/// <summary>
/// Keeps ALSA's own complaints off the terminal while OpenAL looks for a sound card: on a machine
/// with none, ALSA prints a screenful of lines where the game says one.
/// </summary>
internal static unsafe class Alsa
{
    /// <summary>Silences ALSA's error lines until disposed; does nothing where there is no ALSA.</summary>
    public static IDisposable QuietErrors()
    {
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad("libasound.so.2", out var lib)
            || !NativeLibrary.TryGetExport(lib, "snd_lib_error_set_handler", out var export)) return Nothing.Instance;
        var setHandler = (delegate* unmanaged[Cdecl]<IntPtr, int>)export;
        setHandler((IntPtr)(delegate* unmanaged[Cdecl]<IntPtr, int, IntPtr, int, IntPtr, void>)&Ignore);
        return new Restore(setHandler);
    }

    // ALSA's handler also takes the format's arguments; one that reads none of them may leave them out.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static void Ignore(IntPtr file, int line, IntPtr function, int error, IntPtr format) { }

    sealed class Restore(delegate* unmanaged[Cdecl]<IntPtr, int> setHandler) : IDisposable
    {
        // No handler is ALSA's own: its lines show again for anything later.
        public void Dispose() => setHandler(IntPtr.Zero);
    }

    sealed class Nothing : IDisposable
    {
        public static readonly Nothing Instance = new();
        public void Dispose() { }
    }
}
