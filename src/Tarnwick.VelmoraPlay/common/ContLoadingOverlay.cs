/*
 * Builds a hidden waiting overlay for a screen and animates it while it shows. Build assembles the
 * dim layer, card, dots and Cancel button, then puts two components on the same root: LoadingFade,
 * which drives the alphas, and the returned ContLoadingController, which times the Cancel button.
 * Showing the root is all a caller does to start both, as each zeroes its own timer in OnEnable.
 */
using Tarnwick.Engine;
using Tarnwick.Engine.Drawing;
using Tarnwick.Engine.UI;

namespace Tarnwick.VelmoraPlay.Common;

/// <summary>
/// A screen's loading overlay (hidden when built): a dim layer with a pulsing card that fades in
/// only if the wait lasts, and the cancel button its <see cref="ContLoadingController"/> brings up.
/// </summary>
public static class ContLoadingOverlay
{
    public const string CancelButtonName = "ButtonCancelLoading";

    /// <param name="blocksTouches">False for an overlay under which the screen stays usable.</param>
    public static ContLoadingController Build(Component parent, GameObject? eventSystem, bool blocksTouches = true, string name = "contLoading")
    {
        var root = Ui.Node(parent, name, Place.Fill());
        var scrim = Ui.Panel(root, "Scrim", Place.Fill(), Palette.Scrim);
        scrim.RaycastTarget = blocksTouches;
        var card = Widgets.Card(root, "Card", Place.Center(220, 150), Palette.Surface);
        card.RaycastTarget = false;
        var dots = Ui.Node(card, "Dots", Place.Center(96, 24, 0, -18));
        var dotImages = new Image[3];
        for (var i = 0; i < dotImages.Length; i++)
        {
            // Three 24-wide dots at 0, 36 and 72 end at 96, the width of the Dots node, so a
            // change of count or spacing needs a new node width.
            dotImages[i] = Ui.Panel(dots, "Dot" + i, Place.At(i * 36, 0, 24, 24), Palette.Coin);
            dotImages[i].Shape = ShapeKind.Ellipse;
            dotImages[i].RaycastTarget = false;
        }
        Ui.Label(card, "Text", Place.Center(200, 30, 0, 28), "Loading...", Palette.BodySize, Palette.TextMuted);

        var cancel = Widgets.Button(root, CancelButtonName, Place.Center(180, 50, 0, 120), "Cancel", Palette.Danger);
        // The controller's Update returns early while this button is active, so it must start
        // hidden for the 15 s count to run.
        cancel.GameObject.SetActive(false);

        root.GameObject.AddComponent(new LoadingFade { Scrim = scrim, Card = card, Dots = dotImages });
        var controller = root.GameObject.AddComponent(new ContLoadingController
        {
            contButtonCancel = cancel.GameObject,
            contEventSytem = eventSystem,
        });
        cancel.Click += controller.ApretarCancel;
        root.GameObject.SetActive(false);
        return controller;
    }
}

/// <summary>Keeps a short wait invisible, then fades the overlay in and pulses its dots.</summary>
sealed class LoadingFade : Component
{
    const float Delay = 0.2f, FadeIn = 0.25f;

    public Image Scrim = null!, Card = null!;
    public Image[] Dots = [];
    Color scrimColor, cardColor, dotColor;
    float shown;

    public override void Awake()
    {
        // Apply scales these stored colours; scaling the current ones would compound each frame
        // and could not recover from alpha 0.
        scrimColor = Scrim.Color;
        cardColor = Card.Color;
        dotColor = Dots.Length > 0 ? Dots[0].Color : Color.White;
    }

    public override void OnEnable()
    {
        shown = 0;
        // Applied at once so that a reopened overlay does not start at the alpha it was hidden
        // with.
        Apply();
    }

    public override void Update()
    {
        shown += Time.UnscaledDeltaTime;
        Apply();
    }

    void Apply()
    {
        // Zero up to 0.2 s, 0.5 at 0.325 s and full from 0.45 s.
        var a = Math.Clamp((shown - Delay) / FadeIn, 0f, 1f);
        Scrim.Color = scrimColor with { A = scrimColor.A * a };
        Card.Color = cardColor with { A = cardColor.A * a };
        Card.ShadowColor = Palette.Shadow with { A = Palette.Shadow.A * a };
        for (var i = 0; i < Dots.Length; i++)
        {
            // Swings between 0.35 and 1; each dot trails the one before by 0.9 radians, which is
            // 0.15 s at 6 radians per second.
            var pulse = 0.35f + 0.65f * (0.5f + 0.5f * MathF.Sin(shown * 6f - i * 0.9f));
            Dots[i].Color = dotColor with { A = a * pulse };
        }
    }
}
