using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.Engine.Drawing;
using Tarnwick.Engine.Hosting;

namespace Tarnwick.Ads.Sdk;

/// <summary>
/// A tappable area of the advert overlay. Its object is active only while the button is on
/// screen, so a test can tap it by name exactly when a player could.
/// </summary>
public sealed class AdButton : Component, IPointerTarget
{
    public RectF Rect { get; set; }

    public bool Contains(Vector2 canvasPoint) => GameObject.ActiveInHierarchy && Rect.Contains(canvasPoint);

    public bool TryGetCanvasPoint(out Vector2 point)
    {
        point = Rect.Center;
        return GameObject.ActiveInHierarchy;
    }
}
