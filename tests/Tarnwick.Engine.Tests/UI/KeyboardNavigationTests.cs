/*
 * Drives keyboard focus through a small UI scene and checks where it lands, what a key press does
 * to the focused control and when the focus ring shows. Screen builds one fixed layout and offers
 * Key to send a tap and Focused to read the resulting name. A test makes its own Screen, so focus
 * starts empty and no state passes between tests. The key order matters, because what a key does
 * depends on whether something is focused and on what it is.
 */
using System.Numerics;
using Tarnwick.Engine.Drawing;
using Tarnwick.Engine.UI;

namespace Tarnwick.Engine.Tests.UI;

public class KeyboardNavigationTests
{
    /// <summary>
    /// A screen of two rows: Play and Shop side by side, then Name (a field) and Wallet, then
    /// Settings; Hidden is under a panel, Off is not interactable, Gone is inactive.
    /// </summary>
    sealed class Screen
    {
        public readonly UiScene S = new();
        public readonly Dictionary<string, ButtonProbe> Probes = new();
        public readonly KeyboardNavigation Navigation;
        public readonly InputField Name;

        public Screen()
        {
            // The component under test comes with the scene's Events object; it is not added here.
            Navigation = S.Events.GetComponent<KeyboardNavigation>()!;
            // Shop is created before Play although it stands to its right, so a Tab order taken
            // from creation instead of position would fail the tests.
            Add("Shop", 250, 100);
            Add("Play", 50, 100);
            Name = Ui.InputField(S.Canvas, "Name", Place.At(50, 250, 150, 60), "Name");
            Add("Wallet", 250, 250);
            Add("Settings", 150, 400);
            Add("Hidden", 150, 550);
            // The panel spans x 100 to 400 and y 530 to 650, which covers the whole of Hidden (150
            // to 300, 550 to 610).
            Ui.Panel(S.Canvas, "Cover", Place.At(100, 530, 300, 120), Color.Black);
            Add("Off", 150, 700).Interactable = false;
            Add("Gone", 300, 700).GameObject.SetActive(false);
            S.Host.Step();
        }

        Button Add(string name, float x, float y)
        {
            var b = Ui.Button(S.Canvas, name, Place.At(x, y, 150, 60), Color.Green, name);
            Probes[name] = new ButtonProbe(b);
            return b;
        }

        public string? Focused => Navigation.Focused?.GameObject.Name;

        public void Key(Key key, bool shift = false)
        {
            // The full name is needed because inside Screen the simple name Key means this method,
            // not the enum. Shift goes down before the tap and up after it, so it is held for that
            // key only.
            if (shift) S.Host.PressKey(Tarnwick.Engine.Key.LeftShift);
            S.Host.TapKey(key);
            if (shift) S.Host.ReleaseKey(Tarnwick.Engine.Key.LeftShift);
        }
    }

    /// <summary>
    /// Tab wraps and arrows do not: the sixth Tab goes from Settings back to Play, while a fourth
    /// Down stays on Settings. With no focus yet, Tab and Down both start at Play and Shift+Tab
    /// starts at the last control. Four Tabs reach Wallet, and Up from there gives Shop, the
    /// control straight above.
    /// </summary>
    [Theory]
    [InlineData("Tab", "Play")]
    [InlineData("Tab Tab", "Shop")]
    [InlineData("Tab Tab Tab Tab Tab", "Settings")]
    [InlineData("Tab Tab Tab Tab Tab Tab", "Play")]
    [InlineData("ShiftTab", "Settings")]
    [InlineData("Tab ShiftTab", "Settings")]
    [InlineData("Down", "Play")]
    [InlineData("Down Right", "Shop")]
    [InlineData("Down Down", "Name")]
    [InlineData("Down Right Down", "Wallet")]
    [InlineData("Down Down Down", "Settings")]
    [InlineData("Down Down Down Down", "Settings")]
    [InlineData("Down Left", "Play")]
    [InlineData("Tab Tab Tab Tab Up", "Shop")]
    public void TabAndTheArrowsGoOverWhatThePointerCouldPressInReadingOrderAndByDirection(string keys, string focused)
    {
        var screen = new Screen();
        foreach (var k in keys.Split(' '))
            screen.Key(k switch { "ShiftTab" or "Tab" => Key.Tab, "Up" => Key.Up, "Down" => Key.Down, "Left" => Key.Left, _ => Key.Right }, shift: k == "ShiftTab");
        Assert.Equal(focused, screen.Focused);
    }

    [Theory]
    [InlineData(Key.Enter)]
    [InlineData(Key.Space)]
    public void EnterOrSpacePressesTheFocusedButtonOnceAndNothingBeforeAFocusShows(Key press)
    {
        var screen = new Screen();
        // Pressed with nothing focused, so no probe may count anything; the same key must work
        // after two Tabs have reached Shop.
        screen.Key(press);
        Assert.All(screen.Probes.Values, p => Assert.Equal((0, 0, 0), p.Counts));

        screen.Key(Key.Tab);
        screen.Key(Key.Tab);
        screen.Key(press);

        Assert.Equal((1, 1, 1), screen.Probes["Shop"].Counts);
        Assert.All(screen.Probes.Where(p => p.Key != "Shop"), p => Assert.Equal(0, p.Value.Clicks));
        Assert.Contains("key press Shop", screen.S.World.Trail.Lines.Last());
    }

    [Fact]
    public void AFieldTakesTheFocusItsArrowsAndSpaceAndTabLeavesIt()
    {
        var screen = new Screen();
        // Three Tabs pass Play and Shop and stop on Name, which must then hold the input focus as
        // well as the navigation focus.
        for (var i = 0; i < 3; i++) screen.Key(Key.Tab);
        Assert.Equal("Name", screen.Focused);
        Assert.True(screen.Name.IsFocused);

        // Left puts the caret between a and b instead of moving the focus. The Space key must not
        // press or leave the field, and the typed blank then lands at the caret, giving "a b".
        screen.S.Host.TypeText("ab");
        screen.Key(Key.Left);
        screen.Key(Key.Space);
        screen.S.Host.TypeText(" ");
        Assert.Equal(("a b", "Name"), (screen.Name.Text, screen.Focused));

        screen.Key(Key.Tab);
        Assert.Equal("Wallet", screen.Focused);
        Assert.False(screen.Name.IsFocused);
    }

    [Fact]
    public void APointerPressHidesTheRingAndTheRingIsDrawnAroundTheFocus()
    {
        var screen = new Screen();
        screen.Key(Key.Tab);
        var play = screen.S.World.Find("Play")!.GetComponent<RectTransform>()!.CanvasRect;
        // The ring is found by its colour: four shapes whose outer bounds lie 3 units outside Play
        // on each side.
        var ring = screen.S.Draw().Shapes.Where(c => c.Color == screen.Navigation.RingColor).Select(c => c.OnCanvas).ToArray();
        Assert.Equal(4, ring.Length);
        Assert.Equal(play.X - 3, ring.Min(r => r.X), 3);
        Assert.Equal(play.Right + 3, ring.Max(r => r.Right), 3);
        Assert.Equal(play.Y - 3, ring.Min(r => r.Y), 3);
        Assert.Equal(play.Bottom + 3, ring.Max(r => r.Bottom), 3);

        // The point (5, 5) lies outside all the controls, so the focus goes because of the pointer
        // press itself, not because another control took it.
        screen.S.TapAt(new Vector2(5, 5));

        Assert.Null(screen.Focused);
        Assert.DoesNotContain(screen.S.Draw().Shapes, c => c.Color == screen.Navigation.RingColor);
    }

    [Fact]
    public void WhereTheArrowsSteerAGameOnlyTabBringsTheFocusUpAndALockedScreenHasNone()
    {
        var screen = new Screen();
        // With this off, Down cannot start a focus and Space has nothing to press. Once Tab has
        // focused Play, arrows move the focus as usual, here to Shop.
        screen.Navigation.ArrowsStartFocus = false;
        screen.Key(Key.Down);
        screen.Key(Key.Space);
        Assert.Null(screen.Focused);
        screen.Key(Key.Tab);
        screen.Key(Key.Right);
        Assert.Equal("Shop", screen.Focused);

        // A panel over everything (a loading overlay) takes the focus off what it covers.
        Ui.Panel(screen.S.Canvas, "Overlay", Place.Fill(), Color.Black);
        // The focus is dropped in a step, with no key pressed; the Tab after it finds nothing
        // uncovered to focus.
        screen.S.Host.Step();
        Assert.Null(screen.Focused);
        screen.Key(Key.Tab);
        Assert.Null(screen.Focused);
    }
}
