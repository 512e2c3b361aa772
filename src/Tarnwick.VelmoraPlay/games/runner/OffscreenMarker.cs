using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.Engine.Drawing;

namespace Tarnwick.VelmoraPlay.Games.Runner;

/// <summary>While the character is above the top of the screen, a small arrow under the score shows where it will come down.</summary>
public sealed class OffscreenMarker : Component
{
    public Transform Character = null!;
    public Camera? Camera;
    public SpriteRenderer Arrow = null!;
    /// <summary>How far below the screen's top edge the arrow sits (clear of the score).</summary>
    public float Below = 1.3f;

    public override void Start() => Camera ??= World.MainCamera;

    public override void LateUpdate()
    {
        if (Camera == null) return;
        var top = Camera.Transform.Position.Y + Camera.OrthographicSize;
        var at = Character.Position;
        var above = Character.GameObject.ActiveInHierarchy && at.Y - 0.25f > top;
        Arrow.Enabled = above;
        if (above) Transform.Position = new Vector3(at.X, top - Below, Transform.Position.Z);
    }
}
