/*
 * Drives a real desktop window and checks both directions: what reaches the screen, through
 * captured pictures, and what reaches the world, through injected SDL events or `xdotool`. The
 * tests share one window from `WindowFixture`, so most begin with `Reset` and clean up the objects
 * they add. Work on the world or window goes through `OnWindow`, while `Until` waits for a
 * condition that later frames bring about. Expected pixels follow from a 450 by 800 canvas that is
 * scaled to fit and centred, with black bars in the space left over.
 */
using System.Numerics;
using System.Text;
using Tarnwick.Engine.Desktop;
using Tarnwick.Engine.Desktop.Native;
using Tarnwick.Engine.Drawing;
using Tarnwick.Engine.UI;
using Tarnwick.TestTools;

namespace Tarnwick.Engine.Tests.Desktop;

/// <summary>
/// Keeps these tests from running beside other collections, since focus, pointer and clipboard
/// belong to the whole display.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowCollection
{
    public const string Name = "Desktop window";
}

/// <summary>The real desktop host under a display (Xvfb in CI): what it draws and what it hears.</summary>
[Collection(WindowCollection.Name)]
public sealed class DesktopWindowTests(WindowFixture window) : IClassFixture<WindowFixture>
{
    /// <summary>
    /// The colour of the bars around the canvas.
    /// </summary>
    static readonly Color Black = new(0, 0, 0);

    /// <summary>
    /// Gathers input over many frames. Typed text, wheel movement and key presses last for one
    /// frame in `Input`, so a test that looked later would miss them.
    /// </summary>
    sealed class Probe : Component
    {
        public readonly StringBuilder Typed = new();
        public readonly List<bool> Pauses = new();
        public float Scrolled;
        public Vector2 Pointer;
        public int BackspaceDowns;
        public bool BackspaceHeld;

        public override void Update()
        {
            Typed.Append(Input.TypedText);
            Scrolled += Input.ScrollDelta;
            Pointer = Input.PointerPosition;
            // Counts the frames in which the key went down, while `BackspaceHeld` follows the
            // current state. Together they tell a missed press from a missed release.
            if (Input.GetKeyDown(Key.Backspace)) BackspaceDowns++;
            BackspaceHeld = Input.GetKey(Key.Backspace);
        }

        public override void OnApplicationPause(bool paused) => Pauses.Add(paused);
    }

    async Task<Probe> AddProbe() => await window.OnWindow(() => window.Host.World.CreateObject("Probe").AddComponent<Probe>());

    /// <summary>Notes, at every drawn frame, how many frames had been sent to the device before it.</summary>
    sealed class SendLog(DesktopHost host) : Component, IScreenLayer
    {
        /// <summary>
        /// Entry n is the number of frames submitted when frame n was being drawn, so the
        /// difference between two entries is the number sent in between.
        /// </summary>
        public readonly List<int> SentBefore = new();
        public int SortOrder => int.MaxValue;
        public void DrawLayer(IRenderer renderer) => SentBefore.Add(host.FramesSubmitted);
    }

    [WindowFact]
    public async Task A_still_screen_is_not_sent_again_and_a_change_is_sent_at_once()
    {
        await window.Reset();
        var host = window.Host;
        var world = host.World;
        // The spinners are the demo scene's moving parts and have to be stopped for the screen to
        // be still.
        var spinners = await window.OnWindow(() => new[] { "Square", "Spike", "Star" }.Select(n => world.Find(n)!.GetComponent<Spinner>()!).ToArray());
        var button = await window.OnWindow(() => world.Find("Tap Button")!.GetComponent<Image>()!);
        var at = await window.OnWindow(() => button.RectTransform.CanvasRect);
        var log = await window.OnWindow(() => world.CreateObject("SendLog").AddComponent(new SendLog(host)));
        try
        {
            var still = await window.OnWindow(() =>
            {
                foreach (var s in spinners) s.Enabled = false;
                return log.SentBefore.Count + 2; // the first still frame is sent, being new
            });
            // Entry `still + 120` is read next, so the list must hold at least `still + 121`
            // entries.
            await window.Until(() => log.SentBefore.Count >= still + 121, "two seconds of still frames");
            var sent = await window.OnWindow(() => log.SentBefore[still + 120] - log.SentBefore[still]);
            // Of 120 still frames only the once-a-second refresh goes out.
            Assert.InRange(sent, 0, 3);

            var changed = await window.OnWindow(() =>
            {
                button.Color = Color.Red;
                // The current count is also the index the next draw will get, so entry `changed`
                // is the first frame drawn with the new colour.
                return log.SentBefore.Count; // the draw that comes next shows the change
            });
            await window.Until(() => log.SentBefore.Count > changed + 1, "the changed frame and one after it");
            // The frame at `changed` must have been sent by the time the next one is drawn:
            // exactly one submission, without waiting for the periodic refresh.
            Assert.Equal(1, await window.OnWindow(() => log.SentBefore[changed + 1] - log.SentBefore[changed]));
            var png = await window.Capture("still-then-changed.png");
            Assert.True(png.IsNear((int)at.X + 8, (int)at.Center.Y, Color.Red), png.Describe((int)at.X + 8, (int)at.Center.Y));
        }
        finally
        {
            // The window is shared, so the scene is put back even when an assertion fails.
            await window.OnWindow(() =>
            {
                world.Destroy(log.GameObject);
                button.Color = DemoScene.ButtonColor;
                foreach (var s in spinners) s.Enabled = true;
            });
        }
    }

    [WindowFact]
    public async Task Start_scene_screenshot_shows_label_button_and_typed_input_field()
    {
        await window.Reset();
        var host = window.Host;
        var world = host.World;
        var field = await window.OnWindow(() =>
        {
            var f = world.Find("Name Field")!.GetComponent<InputField>()!;
            // Typed text goes to the focused field, so focus has to come before the events.
            f.Focus();
            return f;
        });
        // Typed through the window's own text input, as a keyboard would.
        await window.OnWindow(() => SdlEvents.Text(host.WindowHandle, "Ola ¿Ł?"));
        await window.Until(() => field.Text == "Ola ¿Ł?", "the typed text in the field");
        var png = await window.Capture("start-scene.png");

        // Positions are read while the field still holds its text, so they match the picture just
        // taken.
        var (button, box, runs) = await window.OnWindow(() =>
        {
            var label = world.Find("Balance")!.GetComponent<Text>()!;
            var rect = label.RectTransform.Rect;
            var toCanvas = label.RectTransform.LocalToCanvas;
            // Each piece is placed relative to the label's rectangle. Adding the rectangle's
            // origin and applying the canvas transform gives the start of its baseline in canvas
            // units, which are pixels at this window size.
            var placed = label.Layout.Pieces
                .Select(p => (Left: Vector2.Transform(new Vector2(rect.X + p.X, rect.Y + p.Baseline), toCanvas), p.Width, p.Size, p.Baseline))
                .ToArray();
            return (world.Find("Tap Button")!.GetComponent<RectTransform>()!.CanvasRect, field.GetComponent<RectTransform>()!.CanvasRect, placed);
        });
        // Cleared before the assertions, so a failure below does not leave text or focus behind
        // for the next test.
        await window.OnWindow(() => { field.Blur(); field.Text = ""; });

        Assert.Equal((450, 800), (png.Width, png.Height));
        Assert.Equal((450, 800), (png.HeaderWidth, png.HeaderHeight));
        // A blank or half-drawn frame has few colours, while smoothed text and edges give many
        // shades.
        Assert.True(png.DistinctColours() >= 32, $"only {png.DistinctColours()} colours: blank?");
        Assert.True(png.IsNear(4, 4, DemoScene.Background), png.Describe(4, 4));

        Assert.True(png.IsNear((int)button.X + 8, (int)button.Center.Y, DemoScene.ButtonColor), png.Describe((int)button.X + 8, (int)button.Center.Y));
        // Rounded corners: the very corner pixel is background, the edge a little further along is button.
        Assert.True(png.IsNear((int)button.X, (int)button.Y, DemoScene.Background, 20), png.Describe((int)button.X, (int)button.Y));
        Assert.True(png.IsNear((int)button.X + 20, (int)button.Y + 1, DemoScene.ButtonColor, 20), png.Describe((int)button.X + 20, (int)button.Y + 1));
        Assert.True(png.IsNear((int)box.Right - 6, (int)box.Center.Y, DemoScene.FieldColor), png.Describe((int)box.Right - 6, (int)box.Center.Y));
        // Counts light pixels in the left part of the field, where the text begins, kept 8 pixels
        // away from its borders.
        Assert.True(LightPixels(png, (int)box.X + 8, (int)box.Y + 8, (int)box.X + 150, (int)box.Bottom - 8) > 40, "typed text not drawn in the field");

        // "1234" then a small "Ł": laid out on one baseline, and drawn so: both end on the same
        // pixel row, the Ł much shorter.
        Assert.Equal(2, runs.Length);
        Assert.Equal((36f, 8f), (runs[0].Size, runs[1].Size));
        Assert.Equal(runs[0].Baseline, runs[1].Baseline);
        var baseline = (int)MathF.Round(runs[0].Left.Y);
        // Stops a pixel short of the run's end, and the next range starts at a rounded-up
        // position, so that ink from one run is not counted for the other.
        var digits = Ink(png, (int)runs[0].Left.X, (int)(runs[0].Left.X + runs[0].Width) - 1, baseline);
        var currency = Ink(png, (int)MathF.Ceiling(runs[1].Left.X), (int)(runs[1].Left.X + runs[1].Width) + 1, baseline);
        Assert.True(digits.Found && currency.Found, $"label ink missing: digits {digits}, currency {currency}");
        // Smoothing may move the last inked row slightly, so a few rows around the computed
        // baseline are accepted.
        Assert.InRange(digits.Bottom, baseline - 2, baseline + 1);
        Assert.InRange(currency.Bottom - digits.Bottom, -1, 1);
        // Rows are counted downwards, so a larger `Top` means a shorter glyph.
        Assert.True(currency.Top - digits.Top > 15, $"digits {digits}, currency {currency}");
    }

    /// <summary>Rows of gold ink between two columns, around a baseline.</summary>
    static (bool Found, int Top, int Bottom) Ink(Png png, int x0, int x1, int baseline)
    {
        // The starting values mark "nothing found": `bottom` stays at -1 unless some pixel passes
        // the test.
        int top = int.MaxValue, bottom = -1;
        // Looks from 50 rows above the baseline, enough for digits of size 36, to 14 rows below
        // it.
        for (var y = baseline - 50; y < baseline + 15; y++)
            for (var x = x0; x <= x1; x++)
            {
                var (r, g, _) = png[x, y];
                // Gold is strong in red and green. Blue is not tested, so white would count as ink
                // as well.
                if (r < 150 || g < 110) continue;
                top = Math.Min(top, y);
                bottom = Math.Max(bottom, y);
            }
        return (bottom >= 0, top, bottom);
    }

    /// <summary>
    /// The right and bottom limits are exclusive, unlike the column range in `Ink`.
    /// </summary>
    static int LightPixels(Png png, int x0, int y0, int x1, int y1)
    {
        var n = 0;
        for (var y = y0; y < y1; y++)
            for (var x = x0; x < x1; x++)
            {
                var (r, g, b) = png[x, y];
                if (r > 180 && g > 180 && b > 180) n++;
            }
        return n;
    }

    [WindowFact]
    public async Task Images_load_from_png_and_keep_their_orientation_in_world_and_on_screen()
    {
        // Red on top, blue below, a transparent column on the right.
        window.Resources.Items["test/flag.png"] = PngWriter.Encode(8, 8, (x, y) => x == 7 ? ((byte)0, (byte)0, (byte)0, (byte)0) : y < 4 ? ((byte)255, (byte)0, (byte)0, (byte)255) : ((byte)0, (byte)0, (byte)255, (byte)255));
        await window.Reset();
        var world = window.Host.World;
        var added = await window.OnWindow(() =>
        {
            // The demo canvas would otherwise cover the places where pixels are read.
            world.Find("Demo Canvas")!.SetActive(false);
            var sprite = world.CreateObject("Flag Sprite");
            // A size of 2 units is drawn 160 pixels wide, so a unit is 80 pixels and -1.4 units
            // puts the centre at 225 - 112 = 113.
            sprite.Transform.LocalPosition = new Vector3(-1.4f, 0, 0);
            var renderer = sprite.AddComponent<SpriteRenderer>();
            renderer.Image = "test/flag.png";
            renderer.Size = new Vector2(2, 2);
            var missing = world.CreateObject("Missing Sprite").AddComponent<SpriteRenderer>();
            missing.Image = "test/missing.png";
            var canvas = Ui.Canvas(world, "Flag Canvas", 10);
            canvas.GetComponent<RectTransform>()!.Apply(Place.Fill());
            Ui.Panel(canvas, "Flag Image", Place.At(260, 320, 120, 160), Color.White).ImageName = "test/flag.png";
            // A masked node: its oversized child shows only inside the mask.
            var mask = Ui.Node(canvas, "Mask", Place.At(40, 560, 100, 80));
            mask.GameObject.AddComponent(new RectMask());
            // Reaches well past the mask on all four sides, so each edge of the clipping can be
            // checked.
            Ui.Panel(mask, "Spill", Place.At(-30, -30, 300, 300), Color.Green);
            return new[] { sprite, missing.GameObject, canvas.GameObject };
        });
        var png = await window.Capture("images.png");
        // The added objects are removed before the assertions, so a failed check does not spoil
        // the scene for later tests.
        await window.OnWindow(() =>
        {
            foreach (var go in added) world.Destroy(go);
            // The canvas was deactivated above, and a plain `Find` would skip it.
            world.Find("Demo Canvas", includeInactive: true)!.SetActive(true);
        });

        // The world sprite: 160 px square centred at (113, 400) on the canvas.
        Assert.True(png.IsNear(100, 340, Color.Red), png.Describe(100, 340));
        Assert.True(png.IsNear(100, 460, Color.Blue), png.Describe(100, 460));
        // The sprite spans x 33 to 193, and each of its 8 image columns is 20 pixels wide. The
        // transparent one covers 173 to 193, so 185 must show the background.
        Assert.True(png.IsNear(185, 340, DemoScene.Background), "transparent column: " + png.Describe(185, 340));
        // The UI image over (260, 320)–(380, 480).
        Assert.True(png.IsNear(300, 340, Color.Red), png.Describe(300, 340));
        Assert.True(png.IsNear(300, 460, Color.Blue), png.Describe(300, 460));
        // Here a column is 120 / 8 = 15 pixels wide, so the transparent one runs from 365 to 380.
        Assert.True(png.IsNear(376, 400, DemoScene.Background), "transparent column: " + png.Describe(376, 400));
        // The missing image is asked for over several frames, yet the warning must appear exactly
        // once.
        Assert.Single(window.Log.Lines, l => l == "warning: Image 'test/missing.png' is not a packaged resource.");
        // Clipping: green inside (40, 560)–(140, 640), background just outside each edge.
        Assert.True(png.IsNear(41, 561, Color.Green) && png.IsNear(138, 638, Color.Green), png.Describe(41, 561) + png.Describe(138, 638));
        foreach (var (x, y) in new[] { (38, 600), (141, 600), (90, 558), (90, 641) })
            Assert.True(png.IsNear(x, y, DemoScene.Background), "outside the mask: " + png.Describe(x, y));
    }

    [WindowFact]
    public async Task Resized_window_keeps_the_canvas_letterboxed()
    {
        await window.Reset();
        var host = window.Host;

        // At 900 by 800 the height limits the scale to 1. The canvas keeps its 450 pixels, and 225
        // are left on each side.
        await window.OnWindow(() => host.ResizeWindow(900, 800));
        // The back buffer follows the window with some delay, and a picture taken sooner would
        // still have the old size.
        await window.Until(() => host.Letterbox.BufferWidth == 900, "a wide back buffer");
        var wide = await window.Capture("letterbox-wide.png");
        Assert.Equal((900, 800), (wide.Width, wide.Height));
        foreach (var (x, y) in new[] { (5, 400), (220, 10), (680, 790), (895, 400) })
            Assert.True(wide.IsNear(x, y, Black), wide.Describe(x, y));
        // Five pixels inside the canvas, which pins the inner edge of the left bar between x 220
        // and 230.
        Assert.True(wide.IsNear(230, 10, DemoScene.Background), wide.Describe(230, 10));
        Assert.True(wide.IsNear(225 + 133, 468, DemoScene.ButtonColor), wide.Describe(358, 468));

        // A resize the user makes (the window changes first, the back buffer follows).
        await window.OnWindow(() => Sdl.SetWindowSize(host.WindowHandle, 450, 1000));
        await window.Until(() => host.Letterbox.BufferHeight == 1000, "a tall back buffer");
        var tall = await window.Capture("letterbox-tall.png");
        Assert.Equal((450, 1000), (tall.Width, tall.Height));
        // At 450 by 1000 the width limits the scale to 1, leaving bars of 100 pixels above and
        // below.
        foreach (var (x, y) in new[] { (225, 50), (10, 95), (225, 905), (440, 995) })
            Assert.True(tall.IsNear(x, y, Black), tall.Describe(x, y));
        Assert.True(tall.IsNear(4, 104, DemoScene.Background), tall.Describe(4, 104));
        Assert.True(tall.IsNear(133, 100 + 468, DemoScene.ButtonColor), tall.Describe(133, 568));

        // The smallest window, 0.6 of the canvas: everything scales down with it.
        await window.OnWindow(() => host.ResizeWindow(270, 480));
        await window.Until(() => host.Letterbox.BufferWidth == 270, "a small back buffer");
        var small = await window.Capture("letterbox-small.png");
        Assert.Equal((270, 480), (small.Width, small.Height));
        // The button point used above, (133, 468), times 0.6 is (79.8, 280.8), rounded to (80,
        // 281).
        Assert.True(small.IsNear(80, 281, DemoScene.ButtonColor), small.Describe(80, 281));
        // Gives later tests the usual window size back.
        await window.Reset();
    }

    [WindowFact]
    public async Task Keyboard_text_wheel_and_pointer_reach_the_world_through_the_letterbox()
    {
        await window.Reset();
        var host = window.Host;
        var probe = await AddProbe();
        // With a bar of 225 pixels on the left, window and canvas positions differ, so a pointer
        // that was not converted would be noticed.
        await window.OnWindow(() => host.ResizeWindow(900, 800));
        await window.Until(() => host.Letterbox.BufferWidth == 900, "a wide back buffer");

        await window.OnWindow(() =>
        {
            SdlEvents.Text(host.WindowHandle, "aŁ¿");
            SdlEvents.Key(host.WindowHandle, true, 42, 8);   // backspace: also arrives as a '\b' character
            SdlEvents.Wheel(host.WindowHandle, 2);
            Sdl.WarpMouse(host.WindowHandle, 225 + 100, 300);
        });
        // The events may arrive over more than one frame, so the wait ends when all four kinds
        // have been seen.
        await window.Until(() => probe.BackspaceDowns > 0 && probe.Scrolled != 0 && probe.Typed.Length >= 3 && probe.Pointer.X < 200, "input to arrive");
        // The release is sent after the press has been seen, so the two are observed separately.
        await window.OnWindow(() => SdlEvents.Key(host.WindowHandle, false, 42, 8));
        await window.Until(() => !probe.BackspaceHeld, "the key release");

        var (typed, scrolled, pointer, downs) = await window.OnWindow(() => (probe.Typed.ToString(), probe.Scrolled, probe.Pointer, probe.BackspaceDowns));
        // The backspace character must not show up in the typed text; it counts as a key alone.
        Assert.Equal("aŁ¿", typed);
        Assert.Equal(1, downs);
        Assert.Equal(2f, scrolled);
        // Window x 325 less the 225-pixel bar is 100. There is no bar above, so y stays 300.
        Assert.Equal(100f, pointer.X, 1);
        Assert.Equal(300f, pointer.Y, 1);
        await window.OnWindow(() => window.Host.World.Destroy(probe.GameObject));
        await window.Reset();
    }

    [WindowFact]
    public async Task Hiding_and_showing_the_window_pause_and_resume_the_world()
    {
        await window.Reset();
        var host = window.Host;
        var probe = await AddProbe();
        await window.OnWindow(() => Sdl.HideWindow(host.WindowHandle));
        // The window is shown again once the world knows it is hidden; otherwise the two notices
        // might follow each other too closely to be told apart.
        await window.Until(() => host.InBackground, "the background notice");
        await window.OnWindow(() => Sdl.ShowWindow(host.WindowHandle));
        await window.Until(() => !host.InBackground, "the foreground notice");
        var pauses = await window.OnWindow(() => probe.Pauses.ToArray());
        // One pause and one resume, with no repeats, although hiding a window can raise more than
        // one window event.
        Assert.Equal(new[] { true, false }, pauses);
        await window.OnWindow(() => window.Host.World.Destroy(probe.GameObject));
    }

    [WindowFact]
    public async Task Clipboard_round_trips_through_the_system()
    {
        var services = window.Host.Services;
        var text = await window.OnWindow(() =>
        {
            // Letters outside ASCII show that the encoding survives the way out and back.
            services.Clipboard.SetText("LTC Łódź ¿ 0.00012345");
            return services.Clipboard.GetText();
        });
        Assert.Equal("LTC Łódź ¿ 0.00012345", text);
        Assert.DoesNotContain(window.Log.Lines, l => l.Contains("clipboard", StringComparison.OrdinalIgnoreCase));
    }

    [WindowFact]
    public async Task The_window_wears_the_icon_it_was_given()
    {
        await window.Reset();
        var icon = WindowFixture.Icon;

        // _NET_WM_ICON: width, height, then one ARGB number a pixel, as the title bar and task switcher read it.
        var values = X11.ReadCardinals(WindowFixture.Title, "_NET_WM_ICON");

        // The property starts with the two dimensions, and the pixels follow from the third number
        // on.
        Assert.Equal([icon.Width, icon.Height], values.Take(2));
        // The icon stores four bytes a pixel as red, green, blue, alpha, and they are repacked
        // with alpha on top. Opaque red, bytes 255, 0, 0, 255, becomes 0xFFFF0000. The cast to
        // `long` before the shift keeps an alpha of 128 or more from turning the number negative.
        var expected = Enumerable.Range(0, icon.Width * icon.Height).Select(i =>
            (long)icon.Rgba[i * 4 + 3] << 24 | (long)icon.Rgba[i * 4] << 16 | (long)icon.Rgba[i * 4 + 1] << 8 | icon.Rgba[i * 4 + 2]);
        Assert.Equal(expected, values.Skip(2));
    }

    // Driven as a person would, through the X server: clicks, typing, full screen.
    const int F11Scancode = 68, F11Keycode = 0x40000044, LeftAltScancode = 226, LeftAltKeycode = 0x400000E2, EnterScancode = 40, EnterKeycode = 13;

    /// <summary>
    /// Found through the process id, since `xdotool` needs an X window id. The search may take up
    /// to ten seconds and then fails with a clear message.
    /// </summary>
    string WindowId => X11.WindowOf(Environment.ProcessId, TimeSpan.FromSeconds(10)) ?? throw new InvalidOperationException("the test window is not on the display");

    /// <summary>
    /// The object must exist and be active, because a plain `Find` skips inactive ones.
    /// </summary>
    async Task<T> Find<T>(string name) where T : Component =>
        await window.OnWindow(() => window.Host.World.Find(name)!.GetComponent<T>()!);

    [WindowFact]
    public async Task A_click_whose_press_and_release_come_between_two_frames_presses_the_button()
    {
        await window.Reset();
        var button = await Find<Button>("Tap Button");
        var clicks = 0;
        await window.OnWindow(() => button.Click += () => clicks++);
        var id = WindowId;

        // The button's middle: canvas (225, 468) in a 450 x 800 window. xdotool's click is a press
        // and a release microseconds apart, well inside one frame.
        X11.Run("xdotool", "mousemove", "--window", id, "225", "468");
        X11.Run("xdotool", "click", "--window", id, "1");
        // The single click is confirmed before the burst, so the second wait, for 1 + 3 = 4,
        // measures the three quick clicks alone.
        await window.Until(() => clicks == 1, "the click");
        X11.Run("xdotool", "click", "--window", id, "--repeat", "3", "--delay", "1", "1");
        await window.Until(() => clicks == 4, "three quick clicks");
    }

    [WindowFact]
    public async Task Thirty_characters_typed_a_millisecond_apart_all_arrive_and_twelve_quick_backspaces_delete_twelve()
    {
        await window.Reset();
        var field = await Find<InputField>("Name Field");
        await window.OnWindow(() =>
        {
            field.Text = "";
            field.Focus();
        });
        var id = WindowId;
        const string typed = "0x7a1bLtcWallet9QzR8mKp4sT2vW6";
        Assert.Equal(30, typed.Length);

        X11.Run("xdotool", "type", "--window", id, "--delay", "1", typed);
        await window.Until(() => field.Text.Length >= 30, "thirty characters");
        // One `xdotool` run sends all twelve keys, so they come a millisecond apart and not at the
        // pace of starting processes.
        X11.Run("xdotool", ["key", "--window", id, "--delay", "1", .. Enumerable.Repeat("BackSpace", 12)]);
        // Thirty characters less twelve leaves 18.
        await window.Until(() => field.Text.Length <= 18, "twelve backspaces");
        // The wait above ends as soon as 18 is reached. The pause gives a surplus backspace time
        // to act, so the final comparison would catch it.
        await Task.Delay(300);

        Assert.Equal(typed[..18], await window.OnWindow(() => field.Text));
        await window.OnWindow(() => field.Blur());
    }

    [WindowFact]
    public async Task F11_and_alt_enter_fill_the_screen_with_the_canvas_letterboxed_and_come_back_to_the_window()
    {
        await window.Reset();
        var host = window.Host;
        // Kept for comparison, since leaving full screen must bring back the same window
        // placement.
        var before = await window.OnWindow(() => host.Placement!);

        await window.OnWindow(() =>
        {
            SdlEvents.Key(host.WindowHandle, true, F11Scancode, F11Keycode);
            // The repeated press must not switch back to the window: one held key counts as one
            // toggle.
            SdlEvents.Key(host.WindowHandle, true, F11Scancode, F11Keycode); // the system's key repeat
            SdlEvents.Key(host.WindowHandle, false, F11Scancode, F11Keycode);
        });
        // Both the mode and the buffer size are awaited, since the picture is only meaningful once
        // the buffer has the display's 1280 by 1024.
        await window.Until(() => host.IsFullScreen && host.Letterbox.BufferWidth == 1280 && host.Letterbox.BufferHeight == 1024, "the full screen " + string.Join(" / ", window.Log.Lines) + host.Letterbox);
        var full = await window.Capture("full-screen.png");
        Assert.Equal((1280, 1024), (full.Width, full.Height));
        // 1024 / 800 = 1.28: the canvas is 576 wide in the middle, black bars on both sides.
        Assert.True(full.IsNear(100, 500, Black), full.Describe(100, 500));
        Assert.True(full.IsNear(1180, 500, Black), full.Describe(1180, 500));
        // The left bar is (1280 - 576) / 2 = 352 wide. The button point scales to 133 * 1.28 = 170
        // and 468 * 1.28 = 599, giving (522, 599).
        Assert.True(full.IsNear(352 + (int)(133 * 1.28f), (int)(468 * 1.28f), DemoScene.ButtonColor), full.Describe(522, 599));

        await window.OnWindow(() =>
        {
            // Alt goes down first and comes up last, so Enter is pressed and released while Alt is
            // held.
            SdlEvents.Key(host.WindowHandle, true, LeftAltScancode, LeftAltKeycode);
            SdlEvents.Key(host.WindowHandle, true, EnterScancode, EnterKeycode);
            SdlEvents.Key(host.WindowHandle, false, EnterScancode, EnterKeycode);
            SdlEvents.Key(host.WindowHandle, false, LeftAltScancode, LeftAltKeycode);
        });
        await window.Until(() => !host.IsFullScreen && host.Letterbox.BufferWidth == 450 && host.Letterbox.BufferHeight == 800, "the window again");
        var after = await window.OnWindow(() => host.Placement!);
        Assert.Equal(before with { FullScreen = false }, after);
        // Enter was used for the shortcut and must not remain held in the world's input
        // afterwards.
        Assert.False(await window.OnWindow(() => window.Host.World.Input.GetKey(Key.Enter)));
    }

    [WindowFact]
    public async Task The_window_cannot_be_made_so_small_that_its_text_is_unreadable()
    {
        await window.Reset();
        var host = window.Host;
        // This asks for 0.4 of the canvas, below the smallest scale of 0.6, so the window must
        // stop at 270 by 480.
        await window.OnWindow(() => host.ResizeWindow(180, 320));
        // A fixed pause gives the system time to apply the size, so a window that shrank late
        // would still be caught.
        await Task.Delay(500);
        var placement = await window.OnWindow(() => host.Placement!);
        Assert.Equal((270, 480), (placement.Width, placement.Height));
        await window.Reset();
    }
}
