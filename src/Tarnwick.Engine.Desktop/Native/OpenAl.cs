using System.Runtime.InteropServices;

namespace Tarnwick.Engine.Desktop.Native;

/// <summary>The one OpenAL question MonoGame does not answer: which output its device plays to.</summary>
internal static unsafe class OpenAl
{
    // The plain device specifier answers "OpenAL Soft" for any default device; the enumerate-all
    // one names the output itself.
    const int AllDevicesSpecifier = 0x1013;

    /// <summary>The name OpenAL Soft gives its output that plays to nothing.</summary>
    public const string NullOutput = "No Output";

    static string[] Candidates()
    {
        if (OperatingSystem.IsWindows()) return ["openal.dll", "soft_oal.dll", "OpenAL32.dll"];
        if (OperatingSystem.IsMacOS()) return ["libopenal.dylib", "libopenal.1.dylib"];
        return ["libopenal.so", "libopenal.so.1"];
    }

    /// <summary>The name of the device of MonoGame's current OpenAL context, or null when there is none to ask.</summary>
    public static string? CurrentDeviceName()
    {
        if (!ShippedLibrary.TryLoad(Candidates(), out var lib)) return null;
        if (!NativeLibrary.TryGetExport(lib, "alcGetCurrentContext", out var current)
            || !NativeLibrary.TryGetExport(lib, "alcGetContextsDevice", out var deviceOf)
            || !NativeLibrary.TryGetExport(lib, "alcGetString", out var getString)) return null;
        var context = ((delegate* unmanaged[Cdecl]<IntPtr>)current)();
        if (context == IntPtr.Zero) return null;
        var device = ((delegate* unmanaged[Cdecl]<IntPtr, IntPtr>)deviceOf)(context);
        if (device == IntPtr.Zero) return null;
        return Marshal.PtrToStringUTF8(((delegate* unmanaged[Cdecl]<IntPtr, int, IntPtr>)getString)(device, AllDevicesSpecifier));
    }
}
