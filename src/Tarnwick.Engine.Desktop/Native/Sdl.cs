/*
 * Binds a set of SDL2 functions as unmanaged function pointers and wraps them in managed calls for
 * the window, clipboard, pointer, screens, event queue and error box. First use of the lazy table
 * loads the library through ShippedLibrary and resolves the exports together; the outcome, a full
 * table or null, is then kept. Wrappers reach the table through Require, which throws when it is
 * null, so a caller that can do without SDL can ask IsAvailable first. Control runs the other way
 * in WatchMouseButtons: SDL calls OnEvent, which finds the managed sink through a GCHandle held
 * until the returned object is disposed.
 */
using System.Runtime.InteropServices;
using System.Text;

namespace Tarnwick.Engine.Desktop.Native;

/// <summary>
/// The few SDL2 calls MonoGame does not expose, bound to the SDL2 library MonoGame ships and has
/// already loaded. Call only from the thread that runs the window.
/// </summary>
internal static unsafe class Sdl
{
    /// <summary>
    /// Bits of SDL's window flags, which can be set together, so test them with a mask rather than
    /// by equality.
    /// </summary>
    public const uint WindowShown = 0x4, WindowHidden = 0x8, WindowMinimized = 0x40;

    /// <summary>
    /// Load runs once even if several threads ask at the same moment. A null result is kept too, so
    /// a failed load is not tried again.
    /// </summary>
    static readonly Lazy<Api?> api = new(Load);

    /// <summary>
    /// Each signature must match the C function exactly: a call through a pointer has no
    /// marshalling and no check, and a wrong one corrupts the stack or the arguments. A new
    /// function needs a field here and its line in Bind.
    /// </summary>
    sealed class Api
    {
        public delegate* unmanaged[Cdecl]<IntPtr, uint> GetWindowFlags;
        public delegate* unmanaged[Cdecl]<byte*, int> SetClipboardText;
        public delegate* unmanaged[Cdecl]<byte*> GetClipboardText;
        public delegate* unmanaged[Cdecl]<void*, void> Free;
        public delegate* unmanaged[Cdecl]<IntPtr, void> HideWindow;
        public delegate* unmanaged[Cdecl]<IntPtr, void> ShowWindow;
        public delegate* unmanaged[Cdecl]<IntPtr, void> MinimizeWindow;
        public delegate* unmanaged[Cdecl]<IntPtr, void> RestoreWindow;
        public delegate* unmanaged[Cdecl]<IntPtr, int, int, void> SetWindowSize;
        public delegate* unmanaged[Cdecl]<IntPtr, int, int, void> SetWindowMinimumSize;
        public delegate* unmanaged[Cdecl]<IntPtr, uint> GetWindowID;
        public delegate* unmanaged[Cdecl]<byte*, int> PushEvent;
        public delegate* unmanaged[Cdecl]<IntPtr, int, int, void> WarpMouseInWindow;
        public delegate* unmanaged[Cdecl]<void*, int, int, int, int, uint, IntPtr> CreateRGBSurfaceWithFormatFrom;
        public delegate* unmanaged[Cdecl]<IntPtr, IntPtr, void> SetWindowIcon;
        public delegate* unmanaged[Cdecl]<IntPtr, void> FreeSurface;
        public delegate* unmanaged[Cdecl]<uint, byte*, byte*, IntPtr, int> ShowSimpleMessageBox;
        public delegate* unmanaged[Cdecl]<int> GetNumVideoDisplays;
        public delegate* unmanaged[Cdecl]<int, int*, int> GetDisplayBounds;
        public delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<IntPtr, byte*, int>, IntPtr, void> AddEventWatch;
        public delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<IntPtr, byte*, int>, IntPtr, void> DelEventWatch;
    }

    public static bool IsAvailable => api.Value != null;

    /// <summary>
    /// Tried in order, and the first that loads wins. The bare "SDL2" at the end leaves the prefix
    /// and extension to the runtime's own probing.
    /// </summary>
    static string[] Candidates()
    {
        if (OperatingSystem.IsWindows()) return ["SDL2.dll", "SDL2"];
        if (OperatingSystem.IsMacOS()) return ["libSDL2-2.0.0.dylib", "libSDL2.dylib", "SDL2"];
        return ["libSDL2-2.0.so.0", "libSDL2-2.0.so", "libSDL2.so", "SDL2"];
    }

    static Api? Load() => ShippedLibrary.TryLoad(Candidates(), out var handle) ? Bind(handle) : null;

    static Api? Bind(IntPtr lib)
    {
        // GetExport throws on a missing name, so a table that gets out of here has no null
        // pointers and the wrappers need not test single fields.
        try
        {
            return new Api
            {
                GetWindowFlags = (delegate* unmanaged[Cdecl]<IntPtr, uint>)NativeLibrary.GetExport(lib, "SDL_GetWindowFlags"),
                SetClipboardText = (delegate* unmanaged[Cdecl]<byte*, int>)NativeLibrary.GetExport(lib, "SDL_SetClipboardText"),
                GetClipboardText = (delegate* unmanaged[Cdecl]<byte*>)NativeLibrary.GetExport(lib, "SDL_GetClipboardText"),
                Free = (delegate* unmanaged[Cdecl]<void*, void>)NativeLibrary.GetExport(lib, "SDL_free"),
                HideWindow = (delegate* unmanaged[Cdecl]<IntPtr, void>)NativeLibrary.GetExport(lib, "SDL_HideWindow"),
                ShowWindow = (delegate* unmanaged[Cdecl]<IntPtr, void>)NativeLibrary.GetExport(lib, "SDL_ShowWindow"),
                MinimizeWindow = (delegate* unmanaged[Cdecl]<IntPtr, void>)NativeLibrary.GetExport(lib, "SDL_MinimizeWindow"),
                RestoreWindow = (delegate* unmanaged[Cdecl]<IntPtr, void>)NativeLibrary.GetExport(lib, "SDL_RestoreWindow"),
                SetWindowSize = (delegate* unmanaged[Cdecl]<IntPtr, int, int, void>)NativeLibrary.GetExport(lib, "SDL_SetWindowSize"),
                SetWindowMinimumSize = (delegate* unmanaged[Cdecl]<IntPtr, int, int, void>)NativeLibrary.GetExport(lib, "SDL_SetWindowMinimumSize"),
                GetWindowID = (delegate* unmanaged[Cdecl]<IntPtr, uint>)NativeLibrary.GetExport(lib, "SDL_GetWindowID"),
                PushEvent = (delegate* unmanaged[Cdecl]<byte*, int>)NativeLibrary.GetExport(lib, "SDL_PushEvent"),
                WarpMouseInWindow = (delegate* unmanaged[Cdecl]<IntPtr, int, int, void>)NativeLibrary.GetExport(lib, "SDL_WarpMouseInWindow"),
                CreateRGBSurfaceWithFormatFrom = (delegate* unmanaged[Cdecl]<void*, int, int, int, int, uint, IntPtr>)NativeLibrary.GetExport(lib, "SDL_CreateRGBSurfaceWithFormatFrom"),
                SetWindowIcon = (delegate* unmanaged[Cdecl]<IntPtr, IntPtr, void>)NativeLibrary.GetExport(lib, "SDL_SetWindowIcon"),
                FreeSurface = (delegate* unmanaged[Cdecl]<IntPtr, void>)NativeLibrary.GetExport(lib, "SDL_FreeSurface"),
                ShowSimpleMessageBox = (delegate* unmanaged[Cdecl]<uint, byte*, byte*, IntPtr, int>)NativeLibrary.GetExport(lib, "SDL_ShowSimpleMessageBox"),
                GetNumVideoDisplays = (delegate* unmanaged[Cdecl]<int>)NativeLibrary.GetExport(lib, "SDL_GetNumVideoDisplays"),
                GetDisplayBounds = (delegate* unmanaged[Cdecl]<int, int*, int>)NativeLibrary.GetExport(lib, "SDL_GetDisplayBounds"),
                AddEventWatch = (delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<IntPtr, byte*, int>, IntPtr, void>)NativeLibrary.GetExport(lib, "SDL_AddEventWatch"),
                DelEventWatch = (delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<IntPtr, byte*, int>, IntPtr, void>)NativeLibrary.GetExport(lib, "SDL_DelEventWatch"),
            };
        }
        catch (EntryPointNotFoundException)
        {
            // A library lacking even one of the names counts as no SDL2 at all, the same as one
            // that was not found.
            return null;
        }
    }

    static Api Require() => api.Value ?? throw new DllNotFoundException("SDL2 could not be loaded.");

    /// <summary>
    /// A zero handle gives no flags without loading SDL, so IsWindowInBackground is false for it. A
    /// shown but minimised window has 0x4 | 0x40 = 0x44, and masked with 0x48 that leaves 0x40: in
    /// the background.
    /// </summary>
    public static uint GetWindowFlags(IntPtr window) => window == IntPtr.Zero ? 0 : Require().GetWindowFlags(window);

    /// <summary>Minimised or hidden: the app is in the background.</summary>
    public static bool IsWindowInBackground(IntPtr window) => (GetWindowFlags(window) & (WindowMinimized | WindowHidden)) != 0;

    public static void HideWindow(IntPtr window) => Require().HideWindow(window);
    public static void ShowWindow(IntPtr window) => Require().ShowWindow(window);
    public static void MinimizeWindow(IntPtr window) => Require().MinimizeWindow(window);
    public static void RestoreWindow(IntPtr window) => Require().RestoreWindow(window);
    public static void SetWindowSize(IntPtr window, int width, int height) => Require().SetWindowSize(window, width, height);
    public static void SetWindowMinimumSize(IntPtr window, int width, int height) => Require().SetWindowMinimumSize(window, width, height);

    /// <summary>Moves the system pointer to a point of the window.</summary>
    public static void WarpMouse(IntPtr window, int x, int y) => Require().WarpMouseInWindow(window, x, y);

    // SDL_PIXELFORMAT_RGBA32 on a little-endian machine: the bytes red, green, blue, alpha.
    const uint PixelFormatAbgr8888 = 0x16762004;

    /// <summary>Gives the window an icon from RGBA pixels; SDL keeps its own copy.</summary>
    public static void SetWindowIcon(IntPtr window, int width, int height, byte[] rgba)
    {
        // The pixel format constant describes this byte order only on little-endian machines;
        // elsewhere the icon is left as it was.
        if (!BitConverter.IsLittleEndian) return;
        var a = Require();
        // The surface points straight at this array instead of copying it, so the array must stay
        // pinned until the surface is freed.
        fixed (byte* p = rgba)
        {
            // 32 bits a pixel and width * 4 bytes a row, with no padding: a 16 by 16 icon needs 16
            // * 16 * 4 = 1024 bytes in rgba.
            var surface = a.CreateRGBSurfaceWithFormatFrom(p, width, height, 32, width * 4, PixelFormatAbgr8888);
            if (surface == IntPtr.Zero) return;
            a.SetWindowIcon(window, surface);
            a.FreeSurface(surface);
        }
    }

    public static uint GetWindowId(IntPtr window) => Require().GetWindowID(window);

    /// <summary>Queues a raw SDL_Event (56 bytes) as if the system had sent it.</summary>
    public static bool PushEvent(ReadOnlySpan<byte> sdlEvent)
    {
        if (sdlEvent.Length > EventSize) throw new ArgumentException("An SDL event is at most 56 bytes.", nameof(sdlEvent));
        Span<byte> buffer = stackalloc byte[EventSize];
        // SDL reads a whole event whatever its kind, so the tail of a shorter one must be zero: 28
        // bytes given leave 28 zeros.
        buffer.Clear();
        sdlEvent.CopyTo(buffer);
        // SDL answers 1 when queued, 0 when an event filter dropped it and a negative number on
        // error; the last two both come back as false.
        fixed (byte* p = buffer) return Require().PushEvent(p) == 1;
    }

    public const int EventSize = 56;

    const uint MouseButtonDown = 0x401, MouseButtonUp = 0x402;
    const byte LeftButton = 1;

    /// <summary>A left-button press or release in window points, as SDL queued it.</summary>
    public readonly record struct MouseButton(bool Down, int X, int Y);

    /// <summary>
    /// Tells <paramref name="sink"/> of every left-button press and release as SDL queues it, on the
    /// thread that queues it (the window's), however short: MonoGame only shows the button's state
    /// at the moment it is read. Dispose the result to stop.
    /// </summary>
    public static IDisposable WatchMouseButtons(Action<MouseButton> sink)
    {
        var a = Require();
        // SDL holds only a number, which the garbage collector cannot see; the handle keeps the
        // sink alive meanwhile. It is allocated after Require, so a missing library leaves no
        // handle behind.
        var handle = GCHandle.Alloc(sink);
        a.AddEventWatch(&OnEvent, GCHandle.ToIntPtr(handle));
        return new EventWatch(handle);
    }

    sealed class EventWatch(GCHandle handle) : IDisposable
    {
        public void Dispose()
        {
            // Free clears the captured handle, so a second Dispose ends here.
            if (!handle.IsAllocated) return;
            // SDL finds the watch by callback and userdata together, so both must equal what was
            // registered. It goes before Free, or an event in between would reach OnEvent with a
            // dead handle.
            Require().DelEventWatch(&OnEvent, GCHandle.ToIntPtr(handle));
            handle.Free();
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(System.Runtime.CompilerServices.CallConvCdecl)])]
    static int OnEvent(IntPtr userdata, byte* e)
    {
        // Offsets into SDL_MouseButtonEvent: type at 0, button at 16, x at 20, y at 24. The button
        // byte means something only once the type is known to be a mouse button's, hence the order
        // of the test below.
        var type = *(uint*)e;
        if (type is not (MouseButtonDown or MouseButtonUp) || e[16] != LeftButton) return 1;
        try
        {
            if (GCHandle.FromIntPtr(userdata).Target is Action<MouseButton> sink)
                sink(new MouseButton(type == MouseButtonDown, *(int*)(e + 20), *(int*)(e + 24)));
        }
        catch (Exception)
        {
            // Nothing may unwind into SDL; a lost click is the worst outcome.
        }
        // SDL ignores what a watch returns, so this does not decide whether the event stays
        // queued.
        return 1;
    }

    public static bool SetClipboardText(string text)
    {
        var a = Require();
        var bytes = Utf8z(text);
        fixed (byte* p = bytes) return a.SetClipboardText(p) == 0;
    }

    /// <summary>The area of every screen, in desktop points; empty before the video system runs.</summary>
    public static List<ScreenArea> Screens()
    {
        var a = Require();
        var screens = new List<ScreenArea>();
        // Negative on error, in which case the loop does not run and the list is empty.
        var count = a.GetNumVideoDisplays();
        // Filled as x, y, width, height and reused for each display. Displays that fail or have no
        // area are skipped, so a position in the list need not be SDL's display index.
        var rect = stackalloc int[4];
        for (var i = 0; i < count; i++)
            if (a.GetDisplayBounds(i, rect) == 0 && rect[2] > 0 && rect[3] > 0) screens.Add(new ScreenArea(rect[0], rect[1], rect[2], rect[3]));
        return screens;
    }

    const uint MessageBoxError = 0x10;

    /// <summary>A native error box with one OK button; blocks until it is closed. Any thread, SDL started or not.</summary>
    public static bool ShowErrorBox(string title, string message, IntPtr window)
    {
        // A missing library throws here; false means SDL was there but could not show the box.
        var a = Require();
        var (t, m) = (Utf8z(title), Utf8z(message));
        fixed (byte* pt = t)
        fixed (byte* pm = m)
            return a.ShowSimpleMessageBox(MessageBoxError, pt, pm, window) == 0;
    }

    static byte[] Utf8z(string text)
    {
        // The one extra byte stays zero and ends the C string: "né" is 3 bytes in UTF-8, so the
        // array has 4.
        var bytes = new byte[Encoding.UTF8.GetByteCount(text) + 1];
        Encoding.UTF8.GetBytes(text, bytes);
        return bytes;
    }

    public static string GetClipboardText()
    {
        var a = Require();
        var p = a.GetClipboardText();
        if (p == null) return "";
        // The text is SDL's allocation handed to the caller, so it goes back through SDL's own
        // free, even if the conversion throws.
        try { return Marshal.PtrToStringUTF8((IntPtr)p) ?? ""; }
        finally { a.Free(p); }
    }
}
