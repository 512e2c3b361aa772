/*
 * Shows a small interactive scene and keeps its state between frames. Update turns pointer and
 * keyboard input into a tap count, a held flag, focus and typed text; DrawLayer reads that state
 * and redraws everything from it. Both use ButtonRect and InputRect, so what is drawn and what can
 * be hit move together. Layout depending on text widths is worked out at each draw from the
 * renderer's fonts, so LabelLeft and CurrencyLeft are 0 until the first one.
 */
using System.Numerics;
using System.Text;
using Tarnwick.Engine.Drawing;

namespace Tarnwick.Engine.Desktop;

/// <summary>
/// The start scene's screen layer, drawn straight through the renderer: a title, a balance label
/// whose small "Ł" shares the digits' baseline, a button that counts taps and an input field.
/// </summary>
public sealed class DemoPanel : Component, IScreenLayer
{
    public const float LabelSize = 36, CurrencySize = 8, LabelBaseline = 400;
    public const string LabelDigits = "1234", Currency = "Ł";

    static readonly Color Ink = Color.White, Muted = Color.Hex("#90A4AE"), Accent = Color.Hex("#2E7D32");

    readonly StringBuilder typed = new();
    string buttonText = "Tap me";
    bool inputFocused, buttonHeld;

    public int SortOrder => 0;
    public RectF ButtonRect { get; } = new(125, 440, 200, 56);
    public RectF InputRect { get; } = new(75, 524, 300, 50);
    public int Taps { get; private set; }
    public string InputText => typed.ToString();
    public bool InputFocused => inputFocused;

    /// <summary>Where the label's two runs start, in canvas units (set when drawn).</summary>
    public float LabelLeft { get; private set; }
    public float CurrencyLeft { get; private set; }

    /// <summary>
    /// The press is handled before the release, so a click that begins and ends within one frame
    /// still counts as a tap.
    /// </summary>
    public override void Update()
    {
        var input = Input;
        if (input.PointerDown)
        {
            buttonHeld = ButtonRect.Contains(input.PointerPosition);
            // A press anywhere outside the field takes its focus away.
            inputFocused = InputRect.Contains(input.PointerPosition);
        }
        if (input.PointerUp)
        {
            // A tap needs both press and release on the button; sliding off and back before
            // release still counts.
            if (buttonHeld && ButtonRect.Contains(input.PointerPosition))
            {
                Taps++;
                buttonText = $"Tapped {Taps}";
            }
            buttonHeld = false;
        }
        if (!inputFocused) return;
        if (input.TypedText.Length > 0) typed.Append(input.TypedText);
        if (input.GetKeyDown(Key.Backspace) && typed.Length > 0) typed.Length--;
        // The field has a single line, so each line break in pasted text becomes one space.
        if (input.PastePressed) typed.Append(World.Services.Clipboard.GetText().ReplaceLineEndings(" "));
        // Focus is dropped last, so text arriving in the same frame as Enter is kept.
        if (input.GetKeyDown(Key.Enter) || input.BackPressed) inputFocused = false;
    }

    public void DrawLayer(IRenderer r)
    {
        var fonts = r.Fonts;
        var identity = Matrix3x2.Identity;

        Centered(r, "Tarnwick engine", 300, 26, FontStyle.Bold, Ink);
        Centered(r, "start scene", 330, 16, FontStyle.Italic, Muted);

        // Two runs of different sizes on one baseline.
        var digits = fonts.MeasureWidth(LabelDigits, LabelSize, FontStyle.Bold);
        var currency = fonts.MeasureWidth(Currency, CurrencySize, FontStyle.Regular);
        // Centres the two runs as one block; the second then starts where the first ends.
        LabelLeft = (Camera.CanvasWidth - digits - currency) / 2;
        CurrencyLeft = LabelLeft + digits;
        r.DrawText(LabelDigits, new Vector2(LabelLeft, LabelBaseline), LabelSize, FontStyle.Bold, Color.Hex("#FFD54F"), identity);
        r.DrawText(Currency, new Vector2(CurrencyLeft, LabelBaseline), CurrencySize, FontStyle.Regular, Color.Hex("#FFD54F"), identity);

        // The button shrinks a little while held, about its centre.
        var c = ButtonRect.Center;
        // Shape and caption share this matrix, so they shrink together: 200 x 56 is drawn as 190 x
        // 53.2. Hit testing keeps the full rectangle.
        var press = buttonHeld ? Matrix3x2.CreateScale(0.95f, 0.95f, c) : identity;
        r.FillShape(press, ButtonRect, ShapeKind.RoundedRectangle, Accent, 14);
        var label = fonts.MeasureWidth(buttonText, 22, FontStyle.Bold);
        // Puts the middle of the ascent-to-descent span on the button's centre: an ascent of 20
        // and a descent of 6 place the baseline 7 below it.
        var baseline = c.Y + (fonts.Ascent(22) - fonts.Descent(22)) / 2;
        r.DrawText(buttonText, new Vector2(c.X - label / 2, baseline), 22, FontStyle.Bold, Ink, press);

        var frame = InputRect;
        var border = new RectF(frame.X - 2, frame.Y - 2, frame.Width + 4, frame.Height + 4);
        r.FillShape(identity, border, ShapeKind.RoundedRectangle, inputFocused ? Color.Hex("#FFD54F") : Muted, 12);
        r.FillShape(identity, frame, ShapeKind.RoundedRectangle, Color.White, 10);
        // Cuts off text 8 units inside each side of the field. Both branches below must reach
        // PopClip, or later drawing would be clipped too.
        r.PushClip(new RectF(frame.X + 8, frame.Y, frame.Width - 16, frame.Height));
        var textBaseline = frame.Center.Y + (fonts.Ascent(20) - fonts.Descent(20)) / 2;
        var x = frame.X + 14;
        if (typed.Length == 0 && !inputFocused)
            r.DrawText("Type here…", new Vector2(x, textBaseline), 20, FontStyle.Italic, Color.Hex("#9E9E9E"), identity);
        else
        {
            var text = InputText;
            // Text starts at 89 while it is at most 270 wide. Wider text ends at 359 instead, so a
            // width of 300 starts at 59, and the caret after it still lies inside the clip, which
            // ends at 367.
            var width = fonts.MeasureWidth(text, 20, FontStyle.Regular);
            // Keep the end of long text in view.
            var left = MathF.Min(x, frame.Right - 16 - width);
            r.DrawText(text, new Vector2(left, textBaseline), 20, FontStyle.Regular, Color.Hex("#212121"), identity);
            // Doubling the seconds and testing for even shows the caret for half a second, then
            // hides it for half a second.
            if (inputFocused && (int)(Time.UnscaledElapsed * 2) % 2 == 0)
                r.FillShape(identity, new RectF(left + width + 1, textBaseline - fonts.Ascent(20), 2, fonts.LineHeight(20)), ShapeKind.Rectangle, Color.Hex("#212121"));
        }
        r.PopClip();

        r.DrawLine(new Vector2(60, 620), new Vector2(390, 620), 2, Muted.WithAlpha(0.6f));
        Centered(r, "Ł Ð ¿ — fonts load at run time", 650, 14, FontStyle.Regular, Muted);
    }

    /// <summary>
    /// Centres on the canvas width; the baseline is the vertical position of the letters' foot, not
    /// of their top.
    /// </summary>
    static void Centered(IRenderer r, string text, float baseline, float size, FontStyle style, Color color)
    {
        var w = r.Fonts.MeasureWidth(text, size, style);
        r.DrawText(text, new Vector2((Camera.CanvasWidth - w) / 2, baseline), size, style, color, Matrix3x2.Identity);
    }
}
