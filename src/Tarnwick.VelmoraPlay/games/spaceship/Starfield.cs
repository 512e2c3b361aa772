using System.Numerics;
using Tarnwick.Engine;

namespace Tarnwick.VelmoraPlay.Games.SpaceShip;

/// <summary>Slides its children (the stars) down in game time and brings each back at the top, so space seems to pass.</summary>
public sealed class Starfield : Component
{
    /// <summary>World units a second.</summary>
    public float Speed = 0.6f;
    /// <summary>Local heights between which the stars cycle.</summary>
    public float Bottom = -5.2f, Top = 5.2f;

    public override void Update()
    {
        var step = Speed * Time.DeltaTime;
        if (step == 0) return;
        var span = Top - Bottom;
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            var star = Transform.GetChild(i);
            var p = star.LocalPosition;
            var y = p.Y - step;
            if (y < Bottom) y += span;
            star.LocalPosition = new Vector3(p.X, y, p.Z);
        }
    }
}
