using Tarnwick.Engine;
using Tarnwick.Engine.Drawing;
using Tarnwick.Engine.UI;

namespace Tarnwick.VelmoraPlay.Common;

/// <summary>
/// Buttons over pages, one page shown at a time; each showing of the strip starts on the first page.
/// Build with <see cref="Build"/>, which lays the buttons in a row and the pages under it.
/// </summary>
public sealed class TabStrip : Component
{
    public Button[] buttons = [];
    public GameObject[] pages = [];

    public int Shown { get; private set; }

    public override void OnEnable() => Show(0);

    public void Show(int index)
    {
        Shown = index;
        for (var i = 0; i < pages.Length; i++)
        {
            pages[i].SetActive(i == index);
            buttons[i].GetComponent<Image>()!.Color = i == index ? Palette.Primary : Palette.SurfaceRaised;
            buttons[i].GameObject.GetComponentInChildren<Text>(includeInactive: true)!.Color = i == index ? Palette.Text : Palette.TextMuted;
        }
    }

    /// <summary>Tab buttons named <paramref name="names"/> across the top of <paramref name="parent"/>, each over an empty page.</summary>
    /// <returns>The strip, and the pages in the buttons' order.</returns>
    public static (TabStrip Strip, RectTransform[] Pages) Build(Component parent, string[] names, string[] captions, float height = 40)
    {
        var row = Ui.Node(parent, "Tabs", Place.TopStrip(height));
        var pages = new RectTransform[names.Length];
        var buttons = new Button[names.Length];
        var width = 1f / names.Length;
        for (var i = 0; i < names.Length; i++)
        {
            var place = new Place(new(i * width, 0), new((i + 1) * width, 1), new(0.5f), new(0, 0), new(-6, 0));
            buttons[i] = Ui.Button(row, names[i], place, Palette.SurfaceRaised, captions[i], radius: height / 2, textSize: Palette.BodySize - 1);
            buttons[i].PressedTint = new Color(0.85f, 0.85f, 0.9f);
            pages[i] = Ui.Node(parent, names[i] + "Page", Place.Fill(0, height + 10, 0, 0));
        }
        var strip = parent.GameObject.AddComponent(new TabStrip { buttons = buttons, pages = pages.Select(p => p.GameObject).ToArray() });
        for (var i = 0; i < buttons.Length; i++)
        {
            var index = i;
            buttons[i].Click += () => strip.Show(index);
        }
        return (strip, pages);
    }
}
