/*
 * Tries one setting at a time on a fresh set of colliders, a body and the world's clock, and
 * checks that it is either taken or refused with nothing changed. `Settings` names each case and
 * says whether it should be kept, and the test's switch turns the name into an assignment. A
 * snapshot taken before and after the assignment decides the result.
 */
using System.Numerics;
using Tarnwick.Engine.Hosting;

namespace Tarnwick.Engine.Tests.Core;

/// <summary>Sizes, points and rates that make no sense are refused where they are set; the edge of sense is kept.</summary>
public class SettingRangeTests
{
    /// <summary>
    /// Each name must match an arm of the switch in the test, and the flag says whether the value
    /// is accepted. Cases come mostly in pairs on either side of a limit, such as two edge points
    /// kept and one refused.
    /// </summary>
    public static TheoryData<string, bool> Settings => new()
    {
        { "box 0 by 0", true },
        { "box -1 wide", false },
        { "box -1 high", false },
        { "circle radius 0", true },
        { "circle radius -0.1", false },
        { "edge of 2 points", true },
        { "edge of 1 point", false },
        { "edge of no list", false },
        { "polygon of 3 points", true },
        { "polygon of 2 points", false },
        { "polygon of no list", false },
        { "mass 0.001", true },
        { "mass 0", false },
        { "mass NaN", false },
        { "time scale 0", true },
        { "time scale -0.5", false },
    };

    [Theory]
    [MemberData(nameof(Settings))]
    public void A_setting_out_of_its_range_is_refused_and_leaves_the_old_value(string setting, bool kept)
    {
        var host = new HeadlessHost(TestCanvas.Size);
        var go = host.World.CreateObject("thing");
        var box = go.AddComponent<BoxCollider2D>();
        var circle = go.AddComponent<CircleCollider2D>();
        var edge = go.AddComponent<EdgeCollider2D>();
        var polygon = go.AddComponent<PolygonCollider2D>();
        var body = go.AddComponent<Rigidbody2D>();
        // Lists are represented by their last point, which the accepted lists change. The other
        // entries are plain values, so the tuples compare by content.
        var before = (box.Size, circle.Radius, edge.Points[^1], polygon.Points[^1], body.Mass, host.World.Time.TimeScale);

        // The switch only picks the action. An unknown name throws here, outside
        // `Record.Exception`, so it fails the test and cannot pass as a refusal.
        Action set = setting switch
        {
            "box 0 by 0" => () => box.Size = Vector2.Zero,
            "box -1 wide" => () => box.Size = new Vector2(-1, 1),
            "box -1 high" => () => box.Size = new Vector2(1, -1),
            "circle radius 0" => () => circle.Radius = 0,
            "circle radius -0.1" => () => circle.Radius = -0.1f,
            "edge of 2 points" => () => edge.Points = [Vector2.Zero, Vector2.One],
            "edge of 1 point" => () => edge.Points = [Vector2.Zero],
            "edge of no list" => () => edge.Points = null!,
            "polygon of 3 points" => () => polygon.Points = [Vector2.Zero, Vector2.UnitX, Vector2.One],
            "polygon of 2 points" => () => polygon.Points = [Vector2.Zero, Vector2.One],
            "polygon of no list" => () => polygon.Points = null!,
            "mass 0.001" => () => body.Mass = 0.001f,
            "mass 0" => () => body.Mass = 0,
            "mass NaN" => () => body.Mass = float.NaN,
            "time scale 0" => () => host.World.Time.TimeScale = 0,
            "time scale -0.5" => () => host.World.Time.TimeScale = -0.5f,
            _ => throw new ArgumentOutOfRangeException(nameof(setting)),
        };

        var error = Record.Exception(set);
        var after = (box.Size, circle.Radius, edge.Points[^1], polygon.Points[^1], body.Mass, host.World.Time.TimeScale);
        if (kept)
        {
            Assert.Null(error);
            // An accepted value must differ from the default, or a setter that ignored it would
            // look the same as one that stored it.
            Assert.NotEqual(before, after);
        }
        else
        {
            // Accepts types derived from `ArgumentException` too, such as those for null or
            // out-of-range arguments.
            Assert.IsAssignableFrom<ArgumentException>(error);
            Assert.Equal(before, after);
        }
    }
}
