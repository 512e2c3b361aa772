using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.VelmoraPlay.Games.BallJump;
using Tarnwick.VelmoraPlay.Games.Frame;
using Tarnwick.VelmoraPlay.Scenes;

namespace Tarnwick.VelmoraPlay.Tests.Games.BallJump;

/// <summary>BallJump opened on a scripted server, and a way to hold the ball where a case wants it.</summary>
static class BallRig
{
    public static GameRig Open(string coinChance = "50", int seed = 7, Action<EscenaGameSceneDuplicado.Layout>? adjust = null) =>
        GameRig.OpenRunner(GameIds.BallJump, r => r.Ball().LevelGenerator, coinChance, seed, adjust);

    public static BallJumpLevel.Parts Ball(this GameRig rig) => rig.Scene.Ball();

    public static BallJumpLevel.Parts Ball(this EscenaGameSceneDuplicado.Layout scene) => scene.Level<BallJumpLevel.Parts>(GameIds.BallJump);

    /// <summary>Keeps the ball still at <paramref name="at"/> (container-relative) every physics step.</summary>
    public static void HoverBall(this GameRig rig, Vector2 at)
    {
        var ball = rig.Ball().Ball;
        ball.GameObject.AddComponent(new Hover { Body = ball.thisRigidBody, At = at });
    }

    sealed class Hover : Component
    {
        public Rigidbody2D Body = null!;
        public Vector2 At;

        public override void FixedUpdate()
        {
            Transform.LocalPosition = new Vector3(At, 0);
            Body.Velocity = Vector2.Zero;
        }
    }
}
