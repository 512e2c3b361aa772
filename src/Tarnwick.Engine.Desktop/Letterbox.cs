using System.Numerics;
using Tarnwick.Engine.Drawing;

namespace Tarnwick.Engine.Desktop;

/// <summary>
/// Where the app's canvas sits in a back buffer of any size: scaled uniformly to fit, centred,
/// with bars on the two sides that are left over. The canvas rectangle is snapped to whole pixels.
/// </summary>
public readonly record struct Letterbox(float Scale, int X, int Y, int Width, int Height, int BufferWidth, int BufferHeight, Vector2 Canvas)
{
    public static Letterbox Fit(int bufferWidth, int bufferHeight, Vector2 canvas)
    {
        var (canvasWidth, canvasHeight) = (canvas.X, canvas.Y);
        if (bufferWidth <= 0 || bufferHeight <= 0) return new Letterbox(1, 0, 0, 0, 0, Math.Max(0, bufferWidth), Math.Max(0, bufferHeight), canvas);
        var scale = MathF.Min(bufferWidth / canvasWidth, bufferHeight / canvasHeight);
        var w = Math.Min(bufferWidth, (int)MathF.Round(canvasWidth * scale));
        var h = Math.Min(bufferHeight, (int)MathF.Round(canvasHeight * scale));
        return new Letterbox(scale, (bufferWidth - w) / 2, (bufferHeight - h) / 2, w, h, bufferWidth, bufferHeight, canvas);
    }

    /// <summary>Canvas units → back-buffer pixels.</summary>
    public Matrix3x2 CanvasToPixels => Matrix3x2.CreateScale(Scale) * Matrix3x2.CreateTranslation(X, Y);

    public Vector2 ToPixels(Vector2 canvas) => new(X + canvas.X * Scale, Y + canvas.Y * Scale);

    /// <summary>A back-buffer pixel position (the mouse) → canvas units; outside the canvas gives points outside it.</summary>
    public Vector2 ToCanvas(Vector2 pixels) => Scale <= 0 ? Vector2.Zero : new((pixels.X - X) / Scale, (pixels.Y - Y) / Scale);

    /// <summary>A canvas rectangle in whole back-buffer pixels, clipped to the canvas.</summary>
    public (int X, int Y, int Width, int Height) ToPixelRect(RectF canvas)
    {
        var x0 = (int)MathF.Floor(X + canvas.X * Scale);
        var y0 = (int)MathF.Floor(Y + canvas.Y * Scale);
        var x1 = (int)MathF.Ceiling(X + canvas.Right * Scale);
        var y1 = (int)MathF.Ceiling(Y + canvas.Bottom * Scale);
        x0 = Math.Clamp(x0, X, X + Width); x1 = Math.Clamp(x1, X, X + Width);
        y0 = Math.Clamp(y0, Y, Y + Height); y1 = Math.Clamp(y1, Y, Y + Height);
        return (x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

    /// <summary>
    /// The initial portrait window: the canvas at 1:1 if it fits in 90 % of the screen's height,
    /// otherwise scaled down to fit.
    /// </summary>
    public static (int Width, int Height) DefaultWindowSize(int screenWidth, int screenHeight, Vector2 canvas)
    {
        var (canvasWidth, canvasHeight) = (canvas.X, canvas.Y);
        if (screenWidth <= 0 || screenHeight <= 0) return ((int)canvasWidth, (int)canvasHeight);
        var scale = MathF.Min(1f, MathF.Min(screenHeight * 0.9f / canvasHeight, screenWidth * 0.9f / canvasWidth));
        return (Math.Max(1, (int)MathF.Round(canvasWidth * scale)), Math.Max(1, (int)MathF.Round(canvasHeight * scale)));
    }
}
