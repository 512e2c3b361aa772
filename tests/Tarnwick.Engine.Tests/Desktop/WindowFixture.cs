/*
 * Runs a real desktop window for tests and gives them the means to drive it and check what it
 * drew. The first use of Host starts the window on a background thread; tests then send work to
 * that thread through OnWindow and poll with Until, while Capture saves a screenshot and decodes
 * it into a Png for pixel checks. PngWriter builds image bytes from a pixel function, without the
 * window. SdlEvents queues hand-laid event bytes addressed to a window's id, so input arrives
 * through SDL's own queue.
 */
using System.Buffers.Binary;
using System.Text;
using StbImageSharp;
using Tarnwick.Engine.Desktop;
using Tarnwick.Engine.Desktop.Native;
using Tarnwick.Engine.Desktop.Platform;
using Tarnwick.Engine.Drawing;
using Tarnwick.Engine.Platform;

namespace Tarnwick.Engine.Tests.Desktop;

/// <summary>One real desktop window for the whole class, on its own thread, started on first use.</summary>
public sealed class WindowFixture : IDisposable
{
    static readonly TimeSpan Timeout = TimeSpan.FromSeconds(30);

    /// <summary>
    /// Guards the lazy start in Host, so that tests asking at the same moment share one window.
    /// </summary>
    readonly object gate = new();
    DesktopHost? host;
    Thread? thread;
    /// <summary>
    /// Set on the window thread when Run throws; Until adds it to its timeout message, which is
    /// where a crashed window shows its cause.
    /// </summary>
    Exception? failure;

    public const string Title = "Tarnwick window test";

    /// <summary>The window's icon: every pixel a colour and opacity of its own, so a mix-up shows.</summary>
    public static readonly PixelImage Icon = Pattern(12, 10);

    static PixelImage Pattern(int width, int height)
    {
        var image = new PixelImage(width, height);
        for (var i = 0; i < width * height; i++)
        {
            // The casts keep the low eight bits, so values wrap: pixel 37 gets red 259 - 256 = 3.
            // Because 7 is odd, red does not repeat within 256 pixels, and the 120 of a 12 by 10
            // icon all differ.
            image.Rgba[i * 4] = (byte)(i * 7);
            image.Rgba[i * 4 + 1] = (byte)(255 - i * 3);
            image.Rgba[i * 4 + 2] = (byte)(i * 13 + 40);
            // Every fifth pixel is opaque and the others run from 129 up to 247 for 120 pixels, so
            // both full and partial opacity are covered.
            image.Rgba[i * 4 + 3] = (byte)(i % 5 == 0 ? 255 : 128 + i);
        }
        return image;
    }

    public MemoryLog Log { get; } = new();

    /// <summary>The packaged resources, plus whatever a test adds before the window first asks for it.</summary>
    public MemoryResources Resources { get; } = new() { Fallback = new PackagedResources().Load };

    public static string ScreenshotFolder => Path.Combine(AppContext.BaseDirectory, "screenshots");

    public DesktopHost Host
    {
        get
        {
            lock (gate)
            {
                if (host != null) return host;
                WindowEnvironment.RequireDisplay();
                var started = new DesktopHost(new DesktopOptions { WindowSize = (450, 800), Title = Title, CanvasSize = TestCanvas.Size, Icon = Task.FromResult(Icon) }, DesktopServices.Create(Log, Resources));
                thread = new Thread(() =>
                {
                    // An exception that escaped this thread would end the whole test process, so
                    // it is kept for Until to report.
                    try { started.Run(DemoScene.Start); }
                    catch (Exception e) { failure = e; }
                }) { IsBackground = true, Name = "desktop window" };
                thread.Start();
                // Holds the caller, and the lock, until the first frame is drawn. The field is set
                // only after that, so a host seen by a test has already drawn.
                if (!started.Started.Wait(Timeout)) throw new TimeoutException("The window did not draw its first frame.");
                host = started;
                return host;
            }
        }
    }

    /// <summary>
    /// The timeout ends the wait, not the work: a function already queued may still run on the
    /// window thread afterwards.
    /// </summary>
    public async Task<T> OnWindow<T>(Func<T> func) => await Host.InvokeAsync(func).WaitAsync(Timeout);

    public async Task OnWindow(Action action) => await Host.InvokeAsync(action).WaitAsync(Timeout);

    /// <summary>Waits (frame by frame, on the window thread) until the condition holds.</summary>
    public async Task Until(Func<bool> condition, string what)
    {
        // The deadline is checked between polls, and a poll has a timeout of its own, so a stuck
        // window can hold the caller for longer than 30 seconds.
        var deadline = DateTime.UtcNow + Timeout;
        while (DateTime.UtcNow < deadline)
        {
            if (await OnWindow(condition)) return;
            await Task.Delay(15);
        }
        throw new TimeoutException($"Timed out waiting for {what}. {failure}");
    }

    public async Task<Png> Capture(string name)
    {
        Directory.CreateDirectory(ScreenshotFolder);
        var shot = await Host.CaptureAsync(Path.Combine(ScreenshotFolder, name)).WaitAsync(Timeout);
        return Png.Read(shot.Path);
    }

    /// <summary>Puts the window back to the default portrait size, shown.</summary>
    public async Task Reset()
    {
        var h = Host;
        await OnWindow(() =>
        {
            Sdl.ShowWindow(h.WindowHandle);
            h.ResizeWindow(450, 800);
        });
        // The new size is awaited on the drawing buffer, since a resize request may take effect
        // some frames later.
        await Until(() => h.Letterbox.BufferWidth == 450 && h.Letterbox.BufferHeight == 800 && !h.InBackground, "the default window");
    }

    public void Dispose()
    {
        // Reads the field, not Host, which would start a window merely to close it.
        if (host == null) return;
        host.Exit();
        thread?.Join(Timeout);
    }
}

/// <summary>A decoded screenshot.</summary>
public sealed class Png(int width, int height, byte[] rgba, int headerWidth, int headerHeight)
{
    public int Width => width;
    public int Height => height;
    public int HeaderWidth => headerWidth;
    public int HeaderHeight => headerHeight;

    public static Png Read(string path)
    {
        var bytes = File.ReadAllBytes(path);
        Assert.True(bytes.AsSpan(0, 8).SequenceEqual(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A }), "not a PNG");
        // Width and height sit at bytes 16 and 20, after the 8-byte signature and the IHDR chunk's
        // length and type. They are read apart from the decoder so a test can compare the two.
        var w = (int)BinaryPrimitives.ReadUInt32BigEndian(bytes.AsSpan(16));
        var h = (int)BinaryPrimitives.ReadUInt32BigEndian(bytes.AsSpan(20));
        var image = ImageResult.FromMemory(bytes, ColorComponents.RedGreenBlueAlpha);
        return new Png(image.Width, image.Height, image.Data, w, h);
    }

    public (int R, int G, int B) this[int x, int y]
    {
        get
        {
            var i = (y * width + x) * 4;
            return (rgba[i], rgba[i + 1], rgba[i + 2]);
        }
    }

    public int DistinctColours()
    {
        var set = new HashSet<int>();
        // Packs red, green and blue into one integer; opacity is left out, so pixels differing
        // only in it count once.
        for (var i = 0; i < rgba.Length; i += 4) set.Add(rgba[i] << 16 | rgba[i + 1] << 8 | rgba[i + 2]);
        return set.Count;
    }

    public bool IsNear(int x, int y, Tarnwick.Engine.Drawing.Color expected, int tolerance = 6)
    {
        var (r, g, b) = this[x, y];
        // Expected channels are fractions scaled to 0-255: 0.5 becomes 127.5, so the default
        // tolerance accepts 122 to 133.
        return Math.Abs(r - expected.R * 255) <= tolerance && Math.Abs(g - expected.G * 255) <= tolerance && Math.Abs(b - expected.B * 255) <= tolerance;
    }

    public string Describe(int x, int y) => $"({x},{y}) = {this[x, y]}";
}

/// <summary>Writes small RGBA PNGs for tests (stored zlib blocks are enough).</summary>
public static class PngWriter
{
    /// <summary>
    /// The CRC-32 table PNG checksums use, one entry per byte value, so Chunk can take a byte at a
    /// time.
    /// </summary>
    static readonly uint[] Crc = Enumerable.Range(0, 256).Select(n =>
    {
        var c = (uint)n;
        for (var k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
        return c;
    }).ToArray();

    public static byte[] Encode(int width, int height, Func<int, int, (byte R, byte G, byte B, byte A)> pixel)
    {
        var raw = new MemoryStream();
        for (var y = 0; y < height; y++)
        {
            // Each row starts with its filter type; 0 means the pixel bytes are stored as they
            // are.
            raw.WriteByte(0);
            for (var x = 0; x < width; x++)
            {
                var (r, g, b, a) = pixel(x, y);
                raw.Write([r, g, b, a]);
            }
        }
        var packed = new MemoryStream();
        // Disposing the stream writes the zlib ending, so this must finish before packed is read.
        using (var z = new System.IO.Compression.ZLibStream(packed, System.IO.Compression.CompressionLevel.NoCompression, leaveOpen: true))
            raw.WriteTo(z);
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        // Eight bits per channel, colour type 6 (RGBA); the three bytes left at zero mean standard
        // compression and filtering, no interlacing.
        header[8] = 8; header[9] = 6;
        var png = new MemoryStream();
        png.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
        Chunk(png, "IHDR", header);
        Chunk(png, "IDAT", packed.ToArray());
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    static void Chunk(Stream png, string type, byte[] data)
    {
        var length = new byte[4];
        BinaryPrimitives.WriteInt32BigEndian(length, data.Length);
        png.Write(length);
        // The checksum covers type and data but not the length, hence the separate body.
        var body = Encoding.ASCII.GetBytes(type).Concat(data).ToArray();
        png.Write(body);
        var c = 0xFFFFFFFFu;
        foreach (var b in body) c = Crc[(c ^ b) & 0xFF] ^ (c >> 8);
        var crc = new byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(crc, c ^ 0xFFFFFFFFu);
        png.Write(crc);
    }
}

/// <summary>Raw SDL events, queued as if the system had sent them.</summary>
public static class SdlEvents
{
    const uint KeyDown = 0x300, KeyUp = 0x301, TextInput = 0x303, MouseWheel = 0x403;

    public static void Text(IntPtr window, string text)
    {
        var e = Header(TextInput, window);
        var utf8 = Encoding.UTF8.GetBytes(text);
        // The event's text field holds 32 bytes, so 31 bytes of UTF-8, not characters, leave room
        // for the closing zero.
        Assert.True(utf8.Length < 32);
        utf8.CopyTo(e.AsSpan(12));
        Push(e);
    }

    public static void Key(IntPtr window, bool down, int scancode, int keycode)
    {
        var e = Header(down ? KeyDown : KeyUp, window);
        e[12] = (byte)(down ? 1 : 0);
        BinaryPrimitives.WriteInt32LittleEndian(e.AsSpan(16), scancode);
        BinaryPrimitives.WriteInt32LittleEndian(e.AsSpan(20), keycode);
        Push(e);
    }

    public static void Wheel(IntPtr window, int clicks)
    {
        var e = Header(MouseWheel, window);
        // The vertical scroll goes in twice, as whole clicks and as the precise float, so a reader
        // of either field sees the same amount.
        BinaryPrimitives.WriteInt32LittleEndian(e.AsSpan(20), clicks);
        BinaryPrimitives.WriteSingleLittleEndian(e.AsSpan(32), clicks);
        Push(e);
    }

    static byte[] Header(uint type, IntPtr window)
    {
        var e = new byte[Sdl.EventSize];
        BinaryPrimitives.WriteUInt32LittleEndian(e, type);
        BinaryPrimitives.WriteUInt32LittleEndian(e.AsSpan(8), Sdl.GetWindowId(window));
        return e;
    }

    static void Push(byte[] e) => Assert.True(Sdl.PushEvent(e), "SDL_PushEvent failed");
}
