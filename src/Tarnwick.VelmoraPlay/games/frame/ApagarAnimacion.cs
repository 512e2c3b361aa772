using Tarnwick.Engine;
using Tarnwick.Engine.Drawing;

namespace Tarnwick.VelmoraPlay.Games.Frame;

/// <summary>Clears the bounce parameter whenever the character's sprite comes back on.</summary>
public sealed class ApagarAnimacion : Component
{
    public const string Rebote = "rebote";

    public Animator thisAnimator = null!;

    public override void OnEnable() => thisAnimator.SetBool(Rebote, false);
}
