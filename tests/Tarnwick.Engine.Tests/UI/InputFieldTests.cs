/*
 * Drives a text input field through simulated taps, keys and typed text, then checks its value,
 * focus, caret, clipboard and what is drawn. Each test builds a fresh scene through Field, for one
 * field with its changes recorded, or through Form, for three chained ones. Input goes in through
 * the scene's Host, while results are read from the field itself or from the shapes and texts that
 * Draw records. A field has to be focused, by a tap or by Focus, before typing reaches it. Drawn
 * positions rest on characters 10 wide at size 20 and on 12 of padding.
 */
using System.Numerics;
using Tarnwick.Engine.Drawing;
using Tarnwick.Engine.Platform;
using Tarnwick.Engine.UI;

namespace Tarnwick.Engine.Tests.UI;

public class InputFieldTests
{
    /// <summary>
    /// The list gathers the value passed to each ValueChanged, in order, so a test can check how
    /// often the field reported a change as well as the final text. A limit of 0 leaves the length
    /// unlimited.
    /// </summary>
    static (UiScene s, InputField field, List<string> changes) Field(bool password = false, bool readOnly = false, int limit = 0)
    {
        var s = new UiScene();
        var field = Ui.InputField(s.Canvas, "Email", Place.At(25, 100, 400, 50), "E-mail", password: password, readOnly: readOnly);
        field.CharacterLimit = limit;
        var changes = new List<string>();
        field.ValueChanged += changes.Add;
        return (s, field, changes);
    }

    /// <summary>
    /// Replaces the clipboard's text, then pastes by keyboard into whichever field has focus, at
    /// its caret.
    /// </summary>
    static void Paste(UiScene s, string clip)
    {
        ((MemoryClipboard)s.World.Services.Clipboard).Text = clip;
        // Control has to stay down across the tap of V for it to count as a paste, and is let go
        // afterwards so that later keys are plain ones.
        s.Host.PressKey(Key.LeftControl);
        s.Host.TapKey(Key.V);
        s.Host.ReleaseKey(Key.LeftControl);
        s.Host.Step();
    }

    [Fact]
    public void A_focused_field_takes_typed_text_backspace_and_paste()
    {
        var (s, field, changes) = Field();
        // Nothing has focus yet, so this text must reach no field.
        s.Host.TypeText("ignored");
        Assert.Equal("", field.Text);

        s.Host.Tap("Email");
        Assert.True(field.IsFocused);
        s.Host.TypeText("ana@");
        s.Host.TapKey(Key.Backspace);
        // The tab and carriage return are dropped from typed text, as is the newline at the end of
        // the paste below.
        s.Host.TypeText("\t\r@x.org");
        Paste(s, " (home)\n");

        Assert.Equal("ana@x.org (home)", field.Text);
        // One entry for each edit, not for each character: four typed characters arrive as the
        // single change "ana@".
        Assert.Equal(new[] { "ana@", "ana", "ana@x.org", "ana@x.org (home)" }, changes);
        Assert.Equal("ana@x.org (home)", field.TextComponent!.Value);
    }

    /// <summary>
    /// Text over the limit is cut, not refused: with "abc" in place, pasting "defgh" still adds
    /// "de". A full field takes nothing more.
    /// </summary>
    [Theory]
    [InlineData("abcdefg", "", "abcde")]
    [InlineData("abc", "defgh", "abcde")]
    [InlineData("abcde", "z", "abcde")]
    public void Typing_and_pasting_stop_at_the_character_limit(string typed, string pasted, string expected)
    {
        var (s, field, _) = Field(limit: 5);
        field.Focus();
        s.Host.TypeText(typed);
        // An empty second argument means the case is about typing alone, so the clipboard is left
        // out.
        if (pasted.Length > 0) Paste(s, pasted);
        Assert.Equal(expected, field.Text);
    }

    [Fact]
    public void Holding_backspace_repeats_and_an_empty_field_stays_empty()
    {
        var (s, field, changes) = Field();
        field.Text = new string('x', 40);
        field.Focus();
        // The key goes down once and no system repeats are sent, so the further deletions come
        // from the field's own timer. One second gives 1 + (1 - 0.45) / 0.05 = 12, and the range
        // allows for frame rounding.
        s.Host.PressKey(Key.Backspace);
        s.Host.RunSeconds(1f);
        s.Host.ReleaseKey(Key.Backspace);
        s.Host.Step(5);
        var deleted = 40 - field.Text.Length;
        // One at once, then one every 0.05 s after the 0.45 s delay.
        Assert.InRange(deleted, 10, 13);

        field.Text = "";
        // Forgets changes raised so far, so that the empty list below speaks only for the
        // Backspace.
        changes.Clear();
        s.Host.TapKey(Key.Backspace);
        Assert.Equal("", field.Text);
        Assert.Empty(changes);
    }

    [Fact]
    public void A_password_field_draws_only_its_mask_and_is_not_copied()
    {
        var (s, field, _) = Field(password: true);
        field.Focus();
        s.Host.TypeText("s3cret<b>");
        Assert.Equal("s3cret<b>", field.Text);

        var texts = s.Draw().Texts.Select(t => t.Text).ToList();
        // Nine characters were typed, and "<b>" counts as three of them: a tag in a password is
        // masked like other text, not read as markup. A single drawn text also means that no
        // placeholder shows.
        Assert.Equal(new[] { "*********" }, texts);

        ((MemoryClipboard)s.World.Services.Clipboard).Text = "before";
        s.Host.PressKey(Key.LeftControl);
        s.Host.TapKey(Key.C);
        // The text put there beforehand shows that the copy left the clipboard untouched, not
        // merely that the password is missing from it.
        Assert.Equal("before", s.World.Services.Clipboard.GetText());
    }

    [Fact]
    public void The_placeholder_shows_only_while_the_field_is_empty()
    {
        var (s, field, _) = Field();
        Assert.Equal(new[] { "E-mail" }, s.Draw().Texts.Select(t => t.Text));

        field.Focus();
        s.Host.TypeText("a");
        Assert.Equal(new[] { "a" }, s.Draw().Texts.Select(t => t.Text));

        field.Text = "";
        Assert.Equal(new[] { "E-mail" }, s.Draw().Texts.Select(t => t.Text));
        // The style is carried by the placeholder as it is drawn, so it has to return with it when
        // the text is cleared.
        Assert.True(s.Draw().Texts[0].Style.HasFlag(FontStyle.Italic));
    }

    [Fact]
    public void A_read_only_field_shows_rich_text_can_be_copied_but_not_edited()
    {
        var (s, field, _) = Field(readOnly: true);
        field.Text = "12<size=10>Ł</size>";
        s.Host.Tap("Email");
        // Read-only still allows focus, which the copy further down depends on.
        Assert.True(field.IsFocused);
        s.Host.TypeText("9");
        s.Host.TapKey(Key.Backspace);
        Paste(s, "x");
        Assert.Equal("12<size=10>Ł</size>", field.Text);

        var texts = s.Draw().Texts;
        // The size tag splits the value into two runs, 20 and 10 high, which must share a baseline
        // to read as one line.
        Assert.Equal(new[] { ("12", 20f), ("Ł", 10f) }, texts.Select(t => (t.Text, t.Size)));
        Assert.Equal(texts[0].Baseline.Y, texts[1].Baseline.Y);

        s.Host.PressKey(Key.LeftControl);
        s.Host.TapKey(Key.C);
        // With nothing selected, the whole text is copied without its tags. It replaces the "x"
        // that the refused paste left on the clipboard.
        Assert.Equal("12Ł", s.World.Services.Clipboard.GetText());
    }

    [Fact]
    public void Focus_moves_away_on_a_press_elsewhere_and_when_the_field_is_hidden()
    {
        var (s, field, _) = Field();
        var other = Ui.InputField(s.Canvas, "Password", Place.At(25, 200, 400, 50), password: true);
        s.Host.Tap("Email");
        s.Host.Tap("Password");
        Assert.False(field.IsFocused);
        Assert.True(other.IsFocused);
        s.Host.TypeText("pw");
        Assert.Equal(("", "pw"), (field.Text, other.Text));

        // This point lies below both fields, which end at 150 and 250, so the press lands on
        // neither.
        s.TapAt(new Vector2(225, 600));
        Assert.False(other.IsFocused);

        s.Host.Tap("Email");
        field.GameObject.SetActive(false);
        // No frame is run after hiding, so focus has to be dropped at once and not on the next
        // update.
        Assert.False(field.IsFocused);
    }

    [Fact]
    public void The_caret_sits_after_the_text_and_blinks_in_real_time()
    {
        var (s, field, _) = Field();
        // With game time stopped, the caret can only blink if its timer runs on real time.
        s.World.Time.TimeScale = 0;
        s.Host.Tap("Email");
        s.Host.TypeText("abc");

        // Finds the caret as the first drawn shape 2 wide, and gives null in the half of the blink
        // when it is not drawn. Another shape of that width drawn earlier would be taken for it.
        static RecordingRenderer.ShapeCall? Caret(RecordingRenderer r) => r.Shapes.FirstOrDefault(c => c.Rect.Width == 2);
        var caret = Caret(s.Draw());
        Assert.NotNull(caret);
        // The text area starts 12 in from the field's left edge; "abc" at size 20 is 30 wide.
        Assert.Equal(25 + 12 + 30f, caret!.OnCanvas.X, 3);

        s.Host.RunSeconds(0.5f);
        Assert.Null(Caret(s.Draw()));
        s.Host.RunSeconds(0.5f);
        Assert.NotNull(Caret(s.Draw()));
    }

    static (UiScene s, InputField[] fields) Form()
    {
        var s = new UiScene();
        var fields = new[]
        {
            Ui.InputField(s.Canvas, "Email", Place.At(25, 100, 400, 50)),
            Ui.InputField(s.Canvas, "Password", Place.At(25, 170, 400, 50), password: true),
            Ui.InputField(s.Canvas, "Repeat", Place.At(25, 240, 400, 50), password: true),
        };
        // The array's order is the order that Tab follows, so the tests can name fields by index.
        InputField.Chain(fields);
        return (s, fields);
    }

    [Fact]
    public void Tab_moves_to_the_next_field_and_shift_tab_back_one_press_one_step()
    {
        var (s, fields) = Form();
        s.Host.Tap("Email");
        s.Host.TypeText("ana@x.org");
        s.Host.TapKey(Key.Tab);
        Assert.True(fields[1].IsFocused);
        s.Host.TypeText("pw");
        s.Host.TapKey(Key.Tab);
        Assert.True(fields[2].IsFocused);
        // Past the ends of its chain, Tab goes on over the screen: round to the first field and back.
        s.Host.TapKey(Key.Tab);
        Assert.True(fields[0].IsFocused);
        s.Host.PressKey(Key.LeftShift);
        s.Host.TapKey(Key.Tab);
        Assert.True(fields[2].IsFocused);
        // Shift is still held from the step before, so this second tap has to move back exactly
        // one more field, from 2 to 1.
        s.Host.TapKey(Key.Tab);
        s.Host.ReleaseKey(Key.LeftShift);
        Assert.True(fields[1].IsFocused);
        Assert.False(fields[0].IsFocused || fields[2].IsFocused);
        Assert.Equal(["ana@x.org", "pw", ""], fields.Select(f => f.Text));
    }

    [Fact]
    public void Tab_skips_a_hidden_next_field_and_enter_submits_once()
    {
        var (s, fields) = Form();
        var submitted = new List<string>();
        // Reads the text when the event fires, so the list shows both how often Enter submitted
        // and with what value.
        fields[1].Submitted += () => submitted.Add(fields[1].Text);
        // Field 2 is next in the chain after field 1. Hidden, it has to be passed over, and Tab
        // goes round to field 0.
        fields[2].GameObject.SetActive(false);

        fields[1].Focus();
        s.Host.TypeText("secret");
        s.Host.TapKey(Key.Tab);
        Assert.True(fields[0].IsFocused);
        Assert.False(fields[2].IsFocused);
        // Tab has moved the focus away, and Enter submits only from the field that has it.
        fields[1].Focus();
        s.Host.TapKey(Key.Enter);
        Assert.Equal(["secret"], submitted);

        // Enter in a field with no listener does nothing but keep the text.
        fields[0].Focus();
        s.Host.TapKey(Key.Enter);
        Assert.Equal(["secret"], submitted);
        Assert.True(fields[0].IsFocused);
    }

    [Fact]
    public void The_caret_moves_with_the_arrows_home_and_end_and_edits_go_in_where_it_stands()
    {
        var (s, field, _) = Field();
        s.Host.Tap("Email");
        s.Host.TypeText("ana@xorg");
        s.Host.TapKey(Key.Left);
        s.Host.TapKey(Key.Left);
        s.Host.TapKey(Key.Left);
        s.Host.TypeText(".");
        Assert.Equal("ana@x.org", field.Text);
        // Three steps left from 8 put the caret at 5, and the typed dot moves it to 6, not to the
        // end of the text.
        Assert.Equal(6, field.CaretPosition);

        s.Host.TapKey(Key.Home);
        s.Host.TapKey(Key.Delete);
        // Delete took the first "a" and left the caret at 0, so the paste goes in front and the
        // caret ends at 1.
        Paste(s, "j");
        Assert.Equal("jna@x.org", field.Text);
        s.Host.TapKey(Key.Right);
        // The caret is at 2, after "jn", so Backspace takes the "n" and leaves it at 1.
        s.Host.TapKey(Key.Backspace);
        Assert.Equal("ja@x.org", field.Text);
        Assert.Equal(1, field.CaretPosition);

        s.Host.TapKey(Key.End);
        s.Host.TypeText("!");
        Assert.Equal("ja@x.org!", field.Text);
        // Delete at the end and Backspace at the start change nothing.
        s.Host.TapKey(Key.Delete);
        s.Host.TapKey(Key.Home);
        s.Host.TapKey(Key.Backspace);
        Assert.Equal("ja@x.org!", field.Text);
    }

    [Fact]
    public void The_caret_is_drawn_where_it_stands_and_a_held_arrow_repeats()
    {
        var (s, field, _) = Field(password: true);
        s.Host.Tap("Email");
        s.Host.TypeText("secret");
        s.Host.TapKey(Key.Left);
        s.Host.TapKey(Key.Left);

        static RecordingRenderer.ShapeCall? Caret(RecordingRenderer r) => r.Shapes.FirstOrDefault(c => c.Rect.Width == 2);
        // Four masked characters at size 20 are 40 wide, after the 12 of padding.
        Assert.Equal(25 + 12 + 40f, Caret(s.Draw())!.OnCanvas.X, 3);

        s.Host.PressKey(Key.Left);
        s.Host.Step();
        // The press itself moves the caret from 4 to 3, and reaching 0 takes three repeats. The
        // wait covers the delay before repeating and two and a half intervals, so it ends between
        // two repeats.
        s.Host.RunSeconds(0.45f + 0.05f * 2.5f);
        s.Host.ReleaseKey(Key.Left);
        s.Host.Step();
        Assert.Equal(0, field.CaretPosition);
        Assert.Equal("secret", field.Text);

        // Setting the text from code puts the caret at its end.
        field.Text = "other";
        // The held arrow had left the caret at 0, so 5 can only come from setting the text.
        Assert.Equal(5, field.CaretPosition);
    }
}
