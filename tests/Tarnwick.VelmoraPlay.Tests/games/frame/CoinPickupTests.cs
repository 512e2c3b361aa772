/*
 * Checks who may take a coin by dropping bodies of different names and tags through one, in a
 * frame with no game running. A second test checks that a coin nobody generated stays where it is.
 */
using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.VelmoraPlay.Games.Frame;

namespace Tarnwick.VelmoraPlay.Tests.Games.Frame;

/// <summary>A coin is taken by the character only: an object named "ContPersonaje" or tagged "Player".</summary>
public sealed class CoinPickupTests
{
    /// <summary>
    /// The name must match in full and the tag in its exact case, so "ContPersonajeX" and "player"
    /// do not count. Either match alone is enough.
    /// </summary>
    [Theory]
    [InlineData("ContPersonaje", "Untagged", true)]
    [InlineData("Ball", "Player", true)]
    [InlineData("Ball", "Untagged", false)]
    [InlineData("ContPersonajeX", "player", false)]
    public void ACoinCountsOnceForTheCharacterAndStaysForAnythingElse(string name, string tag, bool taken)
    {
        using var rig = GameRig.Open(ControlsAndClockTests.NoGame);
        var x = rig.Scene.Camera.Transform.Position.X;
        var coin = rig.World.CreateObject("Coin");
        coin.Transform.Position = new Vector3(x, 0, 0);
        // Kinematic, so the coin keeps its place while the bodies fall, and its trigger lets them
        // pass.
        coin.AddComponent(new Rigidbody2D { BodyType = RigidbodyType2D.Kinematic });
        coin.AddComponent(new CircleCollider2D { Radius = 0.2f, IsTrigger = true });
        coin.AddComponent(new CoinController { thisTransform = coin.Transform, thisGameObject = coin });

        // Two bodies fall through the coin one after the other.
        for (var i = 0; i < 2; i++)
        {
            var body = rig.World.CreateObject(name);
            body.Tag = tag;
            // The second body starts 1.5 higher and arrives later, when a taken coin is already
            // inactive, so the count stays at 1.
            body.Transform.Position = new Vector3(x, 1.5f + i * 1.5f, 0);
            body.AddComponent(new Rigidbody2D());
            body.AddComponent(new BoxCollider2D { Size = new Vector2(0.4f, 0.4f) });
        }
        rig.Seconds(1.5f);

        Assert.Equal(taken ? 1 : 0, rig.Frame.intC);
        Assert.Equal(!taken, coin.ActiveSelf);
        // A taken coin is only switched off; the object itself lives on.
        Assert.False(coin.IsDestroyed);
    }

    [Fact]
    public void ACoinOfNoGeneratorDoesNotDrift()
    {
        using var rig = GameRig.Open(ControlsAndClockTests.NoGame);
        var coin = rig.World.CreateObject("Coin");
        coin.Transform.Position = new Vector3(1, 2, 0);
        var controller = coin.AddComponent(new CoinController { thisTransform = coin.Transform, thisGameObject = coin });
        rig.Step(30);
        // With no generator to set it, vecMove stays zero and thirty frames leave the coin in
        // place.
        Assert.Equal(Vector3.Zero, controller.vecMove);
        Assert.Equal(new Vector3(1, 2, 0), coin.Transform.Position);
    }
}
