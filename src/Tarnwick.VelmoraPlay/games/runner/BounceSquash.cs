using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.Engine.Drawing;
using Tarnwick.VelmoraPlay.Games.Frame;

namespace Tarnwick.VelmoraPlay.Games.Runner;

/// <summary>A bouncing character's quick squash and stretch, played on the bounce parameter; the clip clears its own parameter at its end.</summary>
public static class BounceSquash
{
    /// <summary>Gives <paramref name="sprite"/> its animator with the squash bound, and the component that clears the bounce when the sprite comes back on.</summary>
    /// <param name="seconds">How long one squash lasts.</param>
    /// <param name="amount">How far the sprite widens (and flattens) at the squash's middle, as a share of its size.</param>
    public static Animator Add(GameObject sprite, float seconds, float amount)
    {
        var animator = sprite.AddComponent(new Animator());
        animator.Bind(ApagarAnimacion.Rebote, (t, time) => Squash(animator, t, time, seconds, amount), t => t.LocalScale = Vector3.One);
        sprite.AddComponent(new ApagarAnimacion { thisAnimator = animator });
        return animator;
    }

    static void Squash(Animator animator, Transform sprite, float time, float seconds, float amount)
    {
        if (time >= seconds)
        {
            animator.SetBool(ApagarAnimacion.Rebote, false);
            return;
        }
        var k = MathF.Sin(time / seconds * MathF.PI) * amount;
        sprite.LocalScale = new Vector3(1 + k, 1 - k, 1);
    }
}
