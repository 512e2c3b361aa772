/*
 * Builds a fixed scene whose names, colours and positions the window tests look up and compare
 * with screenshot pixels, so a change here must be matched there. Start registers Build under the
 * scene name and requests the load; Build then makes the camera and sprites in world units and the
 * UI in canvas units. Spinner keeps part of the picture moving until a test disables it.
 */
using System.Numerics;
using Tarnwick.Engine.Drawing;
using Tarnwick.Engine.UI;

namespace Tarnwick.Engine.Tests.Desktop;

/// <summary>
/// The engine's start scene: a camera over a few spinning sprites and a UI canvas with a balance
/// label whose small "Ł" shares the digits' baseline, a button that counts taps and an input field.
/// The window tests draw it.
/// </summary>
public static class DemoScene
{
    public const string Name = "Demo";
    /// <summary>
    /// The size tag splits the text into two pieces, size 36 from the label and size 8 for the last
    /// letter; a window test checks for exactly these two.
    /// </summary>
    public const string BalanceText = "1234<size=8>Ł</size>";

    public static readonly Color Background = Color.Hex("#1B2838");
    public static readonly Color ButtonColor = Color.Hex("#2E7D32");
    public static readonly Color Gold = Color.Hex("#FFD54F");
    public static readonly Color FieldColor = Color.Hex("#2A3B4F");
    static readonly Color Muted = Color.Hex("#90A4AE");

    /// <summary>Registers the scene and loads it (at the end of the first frame).</summary>
    public static void Start(World world)
    {
        world.Scenes.Register(Name, Build);
        world.Scenes.LoadScene(Name);
    }

    public static void Build(World world)
    {
        var camera = world.CreateObject("Main Camera").AddComponent<Camera>();
        camera.BackgroundColor = Background;
        // The view reaches 5 units above and below the centre, so on an 800-high canvas one unit
        // covers 800 / 10 = 80 pixels.
        camera.OrthographicSize = 5;

        // The sprites stay clear of the UI: y = 3.2 lands at 400 - 3.2 * 80 = 144, above the title
        // at 268, and the star at y = -4.1 lands at 728, below the footer's end at 656.
        Sprite(world, "Square", new Vector2(-1.6f, 3.2f), new Vector2(1.1f, 1.1f), ShapeKind.RoundedRectangle, Color.Hex("#F2B134"), 0.25f, 40);
        Sprite(world, "Ball", new Vector2(0f, 3.4f), new Vector2(1f, 1f), ShapeKind.Ellipse, Color.Hex("#4FC3F7"), 0, 0);
        Sprite(world, "Spike", new Vector2(1.6f, 3.2f), new Vector2(1.1f, 1f), ShapeKind.Triangle, Color.Hex("#EF5350"), 0, -60);
        var star = Sprite(world, "Star", new Vector2(0f, -4.1f), Vector2.One, ShapeKind.Rectangle, Color.Hex("#AB47BC"), 0, 25);
        star.Polygon = StarOutline(5, 0.6f, 0.27f);

        Ui.EventSystem(world);
        var canvas = Ui.Canvas(world, "Demo Canvas");
        Ui.Label(canvas, "Title", Place.At(0, 268, 450, 40), "Tarnwick engine", 26).Bold = true;
        Ui.Label(canvas, "Subtitle", Place.At(0, 310, 450, 26), "start scene", 16, Muted).Italic = true;

        var balance = Ui.Label(canvas, "Balance", Place.At(0, 352, 450, 64), BalanceText, 36, Gold);
        balance.Bold = true;

        var taps = 0;
        var button = Ui.Button(canvas, "Tap Button", Place.At(125, 440, 200, 56), ButtonColor, "Tap me", radius: 14);
        var caption = button.GameObject.FindChild("Text")!.GetComponent<Text>()!;
        // The handler captures the local count, so it lives as long as the button's handler and
        // starts again at zero when the scene is rebuilt.
        button.Click += () => caption.Value = $"Tapped {++taps}";

        var field = Ui.InputField(canvas, "Name Field", Place.At(75, 524, 300, 50), "Type here…", background: FieldColor);
        var box = field.GetComponent<Image>()!;
        box.OutlineColor = Muted;
        box.OutlineWidth = 2;

        Ui.Panel(canvas, "Rule", Place.At(60, 619, 330, 2), Muted.WithAlpha(0.6f));
        Ui.Label(canvas, "Footer", Place.At(0, 632, 450, 24), "Ł Ð ¿ — fonts load at run time", 14, Muted);
    }

    static SpriteRenderer Sprite(World world, string name, Vector2 at, Vector2 size, ShapeKind shape, Color color, float corner, float spin)
    {
        var go = world.CreateObject(name);
        go.Transform.LocalPosition = new Vector3(at, 0);
        var sprite = go.AddComponent<SpriteRenderer>();
        sprite.Shape = shape;
        sprite.Size = size;
        sprite.Color = color;
        sprite.CornerRadius = corner;
        // A zero spin adds no component, so the ball has no Spinner to look up.
        if (spin != 0) go.AddComponent<Spinner>().DegreesPerSecond = spin;
        return sprite;
    }

    static Vector2[] StarOutline(int points, float outer, float inner)
    {
        var outline = new Vector2[points * 2];
        for (var i = 0; i < outline.Length; i++)
        {
            // Starts straight up and steps half a point's angle, alternating tip and notch. With 5
            // points the step is 36 degrees: vertex 0 is (0, 0.6), vertex 1 at 126 degrees is
            // about (-0.16, 0.22).
            var angle = MathF.PI / 2 + i * MathF.PI / points;
            var r = i % 2 == 0 ? outer : inner;
            outline[i] = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * r;
        }
        return outline;
    }
}

/// <summary>Turns its object at a steady rate.</summary>
public sealed class Spinner : Component
{
    public float DegreesPerSecond { get; set; } = 45;
    /// <summary>
    /// Scaling by the frame's time keeps the speed independent of the frame rate.
    /// </summary>
    public override void Update() => Transform.LocalRotation += DegreesPerSecond * Time.DeltaTime;
}
