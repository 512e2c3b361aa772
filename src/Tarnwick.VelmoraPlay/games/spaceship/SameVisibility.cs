using Tarnwick.Engine;
using Tarnwick.Engine.Drawing;

namespace Tarnwick.VelmoraPlay.Games.SpaceShip;

/// <summary>Shows the detail sprites of a drawing exactly while its main sprite shows, so hiding the one hides the whole.</summary>
public sealed class SameVisibility : Component
{
    public SpriteRenderer Leader = null!;
    public SpriteRenderer[] Followers = [];

    public override void LateUpdate()
    {
        var visible = Leader.Visible;
        for (var i = 0; i < Followers.Length; i++) Followers[i].Visible = visible;
    }
}
