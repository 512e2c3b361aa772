using System.Numerics;
using Tarnwick.Engine.Drawing;
using Tarnwick.Engine.UI;

namespace Tarnwick.Engine.Tests.UI;

/// <summary>Everything the devices did between two frames lands, in order: nothing is lost to frame sampling.</summary>
public class InputEventTests
{
    /// <summary>
    /// Plays a script between two frames: plain characters are typed, {BS} {DEL} {LEFT} {RIGHT}
    /// {HOME} {END} press and release that key at once, {FRAME} draws a frame.
    /// </summary>
    static void Play(UiScene s, string script)
    {
        var input = s.World.Input;
        for (var i = 0; i < script.Length; i++)
        {
            if (script[i] != '{')
            {
                input.AddText(script[i]);
                continue;
            }
            var end = script.IndexOf('}', i);
            var word = script[(i + 1)..end];
            i = end;
            if (word == "FRAME") { s.Host.Step(); continue; }
            var key = word switch { "BS" => Key.Backspace, "DEL" => Key.Delete, "LEFT" => Key.Left, "RIGHT" => Key.Right, "HOME" => Key.Home, _ => Key.End };
            input.SetKey(key, true);
            input.SetKey(key, false);
        }
        s.Host.Step();
    }

    [Theory]
    [InlineData("abcdefghijklmnopqrstuvwxyz0123", "abcdefghijklmnopqrstuvwxyz0123")]
    [InlineData("abcdefghijklmn{BS}{BS}{BS}{BS}{BS}{BS}{BS}{BS}{BS}{BS}{BS}{BS}", "ab")]
    [InlineData("ab{BS}c", "ac")]
    [InlineData("abc{LEFT}{LEFT}X{END}Y", "aXbcY")]
    [InlineData("abc{HOME}{DEL}Z", "Zbc")]
    [InlineData("ab{FRAME}{BS}{BS}{BS}c{FRAME}d", "cd")]
    [InlineData("Ł¿{LEFT}{BS}", "¿")]
    public void KeysAndCharactersTypedBetweenTwoFramesAllLandInTheOrderTheyCame(string script, string expected)
    {
        var s = new UiScene();
        var field = Ui.InputField(s.Canvas, "Wallet", Place.At(25, 100, 400, 50), "Address");
        field.Focus();
        s.Host.Step();

        Play(s, script);

        Assert.Equal(expected, field.Text);
    }

    [Fact]
    public void AHeldKeyIsOnePressThatTheSystemsRepeatsEditAgainInAFieldAndTheFieldRepeatsItselfOtherwise()
    {
        var s = new UiScene();
        var field = Ui.InputField(s.Canvas, "Name", Place.At(25, 100, 400, 50), "Name");
        field.Text = new string('x', 40);
        field.Focus();
        s.Host.Step();

        var input = s.World.Input;
        input.SetKey(Key.Backspace, true);
        input.SetKey(Key.Backspace, true); // the system's key repeat
        s.Host.Step();
        Assert.Equal(1, input.Events.ToArray().Count(e => e.IsKeyDown(Key.Backspace)));
        Assert.True(input.GetKeyDown(Key.Backspace));
        Assert.Equal(38, field.Text.Length);
        s.Host.Step();
        Assert.False(input.GetKeyDown(Key.Backspace));
        s.Host.RunSeconds(1f); // with no repeats from the system: 0.45 s before repeating, then every 0.05 s
        input.SetKey(Key.Backspace, false);
        s.Host.Step();
        Assert.InRange(field.Text.Length, 38 - 12, 38 - 10);
    }

    [Theory]
    // presses and releases between two frames, as (x of the press, x of the release) → clicks on A, on B
    [InlineData(new[] { 100f, 100f }, 1, 0)]
    [InlineData(new[] { 100f, 100f, 100f, 100f }, 2, 0)]
    [InlineData(new[] { 100f, 100f, 300f, 300f }, 1, 1)]
    [InlineData(new[] { 100f, 300f }, 0, 0)]
    public void APressAndReleaseShorterThanAFrameIsAClickWhereTheyHappened(float[] xs, int clicksOnA, int clicksOnB)
    {
        var s = new UiScene();
        var a = new ButtonProbe(Ui.Button(s.Canvas, "A", Place.At(50, 300, 100, 80), Color.Green));
        var b = new ButtonProbe(Ui.Button(s.Canvas, "B", Place.At(250, 300, 100, 80), Color.Blue));
        s.Host.Step();

        for (var i = 0; i < xs.Length; i += 2)
        {
            s.World.Input.SetPointer(new Vector2(xs[i], 340), true);
            s.World.Input.SetPointer(new Vector2(xs[i + 1], 340), false);
        }
        s.World.Input.MovePointer(new Vector2(10, 10));
        s.Host.Step();
        s.Host.Step();

        Assert.Equal((clicksOnA, clicksOnB), (a.Clicks, b.Clicks));
    }
}

public class InputFieldScrollTests
{
    [Theory]
    // typed, then keys → caret index; the field's text area is 176 wide (200 less 12 each side), 10 a character
    [InlineData(60, "", 60)]
    [InlineData(60, "HOME", 0)]
    [InlineData(60, "HOME RIGHT RIGHT", 2)]
    [InlineData(60, "LEFT LEFT LEFT LEFT LEFT", 55)]
    [InlineData(60, "HOME END", 60)]
    [InlineData(10, "", 10)]
    public void ALongValueScrollsSoTheCaretStaysInTheField(int length, string keys, int caretAt)
    {
        var s = new UiScene();
        var field = Ui.InputField(s.Canvas, "Wallet", Place.At(25, 100, 200, 50), "Address");
        field.Focus();
        s.Host.Step();
        s.Host.TypeText(string.Concat(Enumerable.Range(0, length).Select(i => (char)('a' + i % 26))));
        foreach (var k in keys.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            s.Host.TapKey(k switch { "HOME" => Key.Home, "END" => Key.End, "LEFT" => Key.Left, _ => Key.Right });
        s.Host.Step();

        Assert.Equal(caretAt, field.CaretPosition);
        var area = s.World.Find("TextArea")!.GetComponent<RectTransform>()!.CanvasRect;
        var caret = s.Draw().Shapes.First(c => c.Rect.Width == field.CaretWidth).OnCanvas;
        Assert.InRange(caret.X, area.X, area.Right - field.CaretWidth);
        // The characters before the caret run up to it: what is typed next shows where it goes.
        Assert.Equal(field.TextComponent!.RectTransform.CanvasRect.X + caretAt * 10, caret.X, 2);
        // The text is drawn, not dropped as off screen with its shifted box.
        Assert.Contains(s.Draw().Texts, t => t.Text.Length == length);
    }
}
