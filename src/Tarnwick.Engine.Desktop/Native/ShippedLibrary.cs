using System.Runtime.InteropServices;

namespace Tarnwick.Engine.Desktop.Native;

/// <summary>Finds a native library MonoGame ships (SDL2, OpenAL), the copy MonoGame itself has loaded.</summary>
internal static class ShippedLibrary
{
    /// <summary>The first of <paramref name="names"/> found beside the app, under runtimes/&lt;rid&gt;/native, or where the system looks.</summary>
    public static bool TryLoad(IEnumerable<string> names, out IntPtr handle)
    {
        var monoGame = typeof(Microsoft.Xna.Framework.Game).Assembly;
        var rid = RuntimeInformation.RuntimeIdentifier;
        var arch = RuntimeInformation.ProcessArchitecture.ToString().ToLowerInvariant();
        var os = OperatingSystem.IsWindows() ? "win" : OperatingSystem.IsMacOS() ? "osx" : "linux";
        foreach (var name in names)
        {
            // MonoGame resolves its native libraries beside the app or under runtimes/<rid>/native.
            string[] paths =
            [
                Path.Combine(AppContext.BaseDirectory, name),
                Path.Combine(AppContext.BaseDirectory, "runtimes", $"{os}-{arch}", "native", name),
                Path.Combine(AppContext.BaseDirectory, "runtimes", rid, "native", name),
                Path.Combine(AppContext.BaseDirectory, "runtimes", os, "native", name),
            ];
            foreach (var path in paths)
                if (File.Exists(path) && NativeLibrary.TryLoad(path, out handle)) return true;
            if (NativeLibrary.TryLoad(name, monoGame, DllImportSearchPath.SafeDirectories | DllImportSearchPath.AssemblyDirectory, out handle))
                return true;
        }
        handle = IntPtr.Zero;
        return false;
    }
}
