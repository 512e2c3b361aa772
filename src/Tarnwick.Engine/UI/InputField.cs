using System.Numerics;
using Tarnwick.Engine.Drawing;

namespace Tarnwick.Engine.UI;

/// <summary>
/// A one-line text field: pressed, it takes the focus and shows a blinking caret at the end; the
/// arrow keys, Home and End move the caret, typed text and Ctrl+V from the platform clipboard go
/// in at the caret, Backspace and Delete (repeating while held) take out the character before or
/// after it, up to <see cref="CharacterLimit"/>. A password field shows one "*" per character. The placeholder
/// shows while the field is empty. A read-only field is a display: it can be focused and copied
/// (Ctrl+C) but not edited, and it shows rich-text tags. Tab moves the focus to the
/// <see cref="Next"/> field (Shift+Tab to the <see cref="Previous"/> one) and Enter raises
/// <see cref="Submitted"/>, so a form fills and confirms from the keyboard.
/// </summary>
public sealed class InputField : Component, IFocusHandler
{
    const float RepeatDelay = 0.45f, RepeatInterval = 0.05f;

    string text = "";
    string mask = "";
    Text? textComponent, placeholder;
    bool password, readOnly, richText;
    double blinkStart, repeatAt;
    int focusFrame = -1, caret;
    Key repeating;

    public event Action<string>? ValueChanged;

    /// <summary>Enter went down while the field had the focus.</summary>
    public event Action? Submitted;

    /// <summary>The field Tab moves the focus to; none keeps it here.</summary>
    public InputField? Next { get; set; }

    /// <summary>The field Shift+Tab moves the focus to.</summary>
    public InputField? Previous { get; set; }

    /// <summary>Links the fields in tab order, each one's Next the following and its Previous the one before.</summary>
    public static void Chain(params InputField[] fields)
    {
        for (var i = 0; i < fields.Length; i++)
        {
            fields[i].Next = i + 1 < fields.Length ? fields[i + 1] : null;
            fields[i].Previous = i > 0 ? fields[i - 1] : null;
        }
    }

    /// <summary>Where typing goes: a character index from 0 to the length; setting <see cref="Text"/> puts it at the end.</summary>
    public int CaretPosition
    {
        get => caret;
        set => caret = Math.Clamp(value, 0, text.Length);
    }

    /// <summary>The field's value; setting it from code does not apply the character limit.</summary>
    public string Text
    {
        get => text;
        set => SetText(value ?? "");
    }

    /// <summary>The label that shows the value (or its mask).</summary>
    public Text? TextComponent
    {
        get => textComponent;
        set { textComponent = value; Refresh(); }
    }

    public Text? Placeholder
    {
        get => placeholder;
        set { placeholder = value; Refresh(); }
    }

    /// <summary>Most characters typing and pasting may reach; 0 for no limit.</summary>
    public int CharacterLimit { get; set; }

    public bool Password { get => password; set { password = value; Refresh(); } }
    public bool ReadOnly { get => readOnly; set { readOnly = value; Refresh(); } }

    /// <summary>Show tags as formatting; read-only fields always do, password fields never.</summary>
    public bool RichText { get => richText; set { richText = value; Refresh(); } }

    public char MaskCharacter { get; set; } = '*';
    public Color CaretColor { get; set; } = Color.White;
    public float CaretWidth { get; set; } = 2;

    /// <summary>Seconds the caret stays on, then off (real time).</summary>
    public float CaretBlinkSeconds { get; set; } = 0.5f;

    public bool IsFocused { get; private set; }

    /// <summary>What the field's label shows: the value, or its mask for a password.</summary>
    public string DisplayText => password ? mask : text;

    internal protected override void OnAttached() => RectTransform.Ensure(GameObject);

    public override void Awake() => Refresh();

    public override void OnDisable()
    {
        if (IsFocused) UiSystem.Of(World).SetFocus(null);
    }

    public void Focus() => UiSystem.Of(World).SetFocus(this);

    public void Blur()
    {
        if (IsFocused) UiSystem.Of(World).SetFocus(null);
    }

    void IFocusHandler.OnFocus()
    {
        IsFocused = true;
        blinkStart = Time.UnscaledElapsed;
        focusFrame = Time.FrameCount;
        caret = text.Length;
    }

    void IFocusHandler.OnBlur() => IsFocused = false;

    /// <summary>Whether the caret is drawn at this moment.</summary>
    public bool CaretVisible
    {
        get
        {
            if (!IsFocused || readOnly || CaretBlinkSeconds <= 0) return IsFocused && !readOnly;
            var phase = (Time.UnscaledElapsed - blinkStart) % (2 * CaretBlinkSeconds);
            return phase < CaretBlinkSeconds;
        }
    }

    public override void Update()
    {
        if (!IsFocused) return;
        var input = Input;
        var now = Time.UnscaledElapsed;
        var next = text;
        var at = caret;
        var pressedNow = Key.None;
        var events = input.Events;
        // Typed characters and editing keys in the order they came, so fast typing loses nothing.
        for (var i = 0; i < events.Length; i++)
        {
            var e = events[i];
            if (e.Kind == InputEventKind.Text)
            {
                var run = i;
                while (run + 1 < events.Length && events[run + 1].Kind == InputEventKind.Text) run++;
                if (!readOnly) next = Insert(next, ref at, events[i..(run + 1)]);
                i = run;
                continue;
            }
            if (e.Kind == InputEventKind.KeyRepeat)
            {
                // The system repeats a held key at its own pace; the field's own repeat waits meanwhile.
                if (readOnly || Array.IndexOf(EditKeys, e.Key) < 0) continue;
                Edit(e.Key, ref next, ref at);
                repeating = pressedNow = e.Key;
                repeatAt = now + RepeatDelay;
                continue;
            }
            if (e.Kind != InputEventKind.KeyDown) continue;
            // The key that moved the focus here this frame is not this field's to read again.
            if (e.Key is Key.Tab or Key.Enter && focusFrame != Time.FrameCount)
            {
                Apply(next, at, now);
                if (MoveFocusOrSubmit(e.Key, input.ShiftHeld)) return;
                (next, at) = (text, caret);
                continue;
            }
            if (e.Key == Key.C && input.ControlHeld && !password)
                World.Services.Clipboard.SetText(readOnly || richText ? RichTextParser.Plain(text) : text);
            if (readOnly) continue;
            if (e.Key == Key.V && input.ControlHeld) next = Insert(next, ref at, World.Services.Clipboard.GetText() ?? "");
            else if (e.Key == Key.Home) at = 0;
            else if (e.Key == Key.End) at = next.Length;
            else if (Array.IndexOf(EditKeys, e.Key) >= 0)
            {
                Edit(e.Key, ref next, ref at);
                repeating = pressedNow = e.Key;
                repeatAt = now + RepeatDelay;
            }
        }
        // A held editing key repeats.
        if (!readOnly && repeating != Key.None && repeating != pressedNow && input.GetKey(repeating) && now >= repeatAt)
        {
            Edit(repeating, ref next, ref at);
            repeatAt = now + RepeatInterval;
        }
        Apply(next, at, now);
    }

    void Apply(string next, int at, double now)
    {
        if (!ReferenceEquals(next, text) || at != caret) blinkStart = now;
        if (!ReferenceEquals(next, text)) SetText(next);
        caret = Math.Clamp(at, 0, text.Length);
    }

    static void Edit(Key key, ref string next, ref int at)
    {
        switch (key)
        {
            case Key.Backspace when at > 0:
                var before = StepBack(next, at);
                next = string.Concat(next.AsSpan(0, before), next.AsSpan(at));
                at = before;
                break;
            case Key.Delete when at < next.Length:
                next = string.Concat(next.AsSpan(0, at), next.AsSpan(StepForward(next, at)));
                break;
            case Key.Left:
                at = StepBack(next, at);
                break;
            case Key.Right:
                at = StepForward(next, at);
                break;
        }
    }

    static readonly Key[] EditKeys = [Key.Backspace, Key.Delete, Key.Left, Key.Right];

    // A surrogate pair is one character to the caret.
    static int StepBack(string s, int at) =>
        at <= 0 ? 0 : at >= 2 && char.IsLowSurrogate(s[at - 1]) && char.IsHighSurrogate(s[at - 2]) ? at - 2 : at - 1;

    static int StepForward(string s, int at) =>
        at >= s.Length ? s.Length : at + 1 < s.Length && char.IsHighSurrogate(s[at]) && char.IsLowSurrogate(s[at + 1]) ? at + 2 : at + 1;

    bool MoveFocusOrSubmit(Key key, bool shift)
    {
        if (key == Key.Tab)
        {
            var target = shift ? Previous : Next;
            if (target is { IsActiveAndEnabled: true })
            {
                target.Focus();
                return true;
            }
        }
        if (key == Key.Enter && Submitted != null)
        {
            Submitted();
            return true;
        }
        return false;
    }

    string Insert(string current, ref int at, ReadOnlySpan<InputEvent> typed)
    {
        Span<char> chars = typed.Length <= 256 ? stackalloc char[typed.Length] : new char[typed.Length];
        for (var i = 0; i < typed.Length; i++) chars[i] = typed[i].Character;
        return Insert(current, ref at, chars);
    }

    string Insert(string current, ref int at, ReadOnlySpan<char> typed)
    {
        var room = CharacterLimit > 0 ? CharacterLimit - current.Length : int.MaxValue;
        if (room <= 0) return current;
        Span<char> buffer = typed.Length <= 256 ? stackalloc char[typed.Length] : new char[typed.Length];
        var n = 0;
        foreach (var c in typed)
        {
            // A single-line field: line breaks, tabs and other control characters are not text.
            if (char.IsControl(c)) continue;
            if (n >= room) break;
            buffer[n++] = c;
        }
        if (n > 0 && n == room && char.IsHighSurrogate(buffer[n - 1])) n--;
        if (n == 0) return current;
        at = Math.Clamp(at, 0, current.Length);
        var result = string.Concat(current.AsSpan(0, at), buffer[..n], current.AsSpan(at));
        at += n;
        return result;
    }

    /// <summary>Canvas units from the start of the shown text to the caret.</summary>
    public float CaretOffset
    {
        get
        {
            if (textComponent == null || caret >= DisplayText.Length) return textComponent?.Layout.EndPosition.X ?? 0;
            var style = (textComponent.Bold ? FontStyle.Bold : FontStyle.Regular) | (textComponent.Italic ? FontStyle.Italic : FontStyle.Regular);
            var shown = DisplayText.AsSpan();
            var fonts = World.Fonts;
            var after = fonts.MeasureWidth(shown, textComponent.FontSize, style) - fonts.MeasureWidth(shown[..caret], textComponent.FontSize, style);
            return textComponent.Layout.EndPosition.X - after;
        }
    }

    void SetText(string value)
    {
        if (string.Equals(text, value, StringComparison.Ordinal)) return;
        text = value;
        caret = text.Length;
        Refresh();
        ValueChanged?.Invoke(text);
    }

    void Refresh()
    {
        if (password && mask.Length != text.Length) mask = new string(MaskCharacter, text.Length);
        if (textComponent != null)
        {
            textComponent.RichText = !password && (readOnly || richText);
            textComponent.Value = DisplayText;
        }
        if (placeholder != null) placeholder.Enabled = text.Length == 0;
    }

    public override void LateUpdate()
    {
        // Keep the caret of a long value in view while editing, the start otherwise.
        if (textComponent == null) return;
        var rect = textComponent.RectTransform;
        var width = rect.Rect.Width;
        var overflow = textComponent.Layout.ContentWidth - width;
        var p = rect.AnchoredPosition;
        var shift = 0f;
        if (IsFocused && overflow > 0)
        {
            var x = CaretOffset - textComponent.Layout.EndPosition.X + textComponent.Layout.ContentWidth;
            shift = Math.Clamp(p.X, -overflow - CaretWidth, 0);
            if (x + shift > width - CaretWidth) shift = width - CaretWidth - x;
            if (x + shift < 0) shift = -x;
        }
        if (p.X != shift) rect.AnchoredPosition = new Vector2(shift, p.Y);
    }
}

/// <summary>Draws an input field's caret after the last character of its label.</summary>
internal sealed class CaretGraphic : Graphic
{
    public InputField? Field { get; set; }

    public CaretGraphic() => RaycastTarget = false;

    internal override RectF DrawBounds
    {
        get
        {
            var r = GetComponent<Text>()?.DrawBounds ?? RectTransform.CanvasRect;
            var w = Field?.CaretWidth ?? 0;
            return new RectF(r.X - w, r.Y, r.Width + 2 * w, r.Height);
        }
    }

    protected override void Draw(IRenderer renderer, in Matrix3x2 toCanvas, RectF rect)
    {
        if (Field is not { CaretVisible: true } field || GetComponent<Text>() is not { } label) return;
        var layout = label.Layout;
        var caret = new RectF(rect.X + field.CaretOffset, rect.Y + layout.EndLineTop, field.CaretWidth, layout.EndLineBottom - layout.EndLineTop);
        renderer.FillShape(toCanvas, caret, ShapeKind.Rectangle, EffectiveColor(field.CaretColor));
    }
}
