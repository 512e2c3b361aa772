/*
 * Tests that values kept between frames never go stale: world positions, activity in the hierarchy
 * and the draw list. Each test first reads a value so that it is cached, then changes something
 * that should invalidate it, and reads again. Chain builds the three-level hierarchy used for
 * positions and activity. The drawing test uses ColourRenderer, which records fill colours in the
 * order they arrive, so that order stands for the draw order.
 */
using System.Numerics;
using Tarnwick.Engine.Drawing;
using Tarnwick.Engine.Hosting;

namespace Tarnwick.Engine.Tests.Core;

/// <summary>
/// World matrices, hierarchy activity and the list of drawables are kept between frames; every
/// change that moves, hides or adds something must show in the next read.
/// </summary>
public class HierarchyCacheTests
{
    /// <summary>
    /// The leaf's offset (1, 0) is turned by the middle's 90 degrees to (0, 1) and moved by the
    /// top's 10, giving (10, 1). Depths add up: 1 + 0 + 2 = 3.
    /// </summary>
    static (HeadlessHost Host, GameObject Top, GameObject Middle, GameObject Leaf) Chain()
    {
        var host = new HeadlessHost(TestCanvas.Size);
        var top = host.World.CreateObject("top");
        var middle = new GameObject("middle", top.Transform);
        var leaf = new GameObject("leaf", middle.Transform);
        top.Transform.LocalPosition = new Vector3(10, 0, 1);
        middle.Transform.LocalRotation = 90;
        leaf.Transform.LocalPosition = new Vector3(1, 0, 2);
        return (host, top, middle, leaf);
    }

    /// <summary>
    /// Each row gives the leaf's world position after the change. When the middle grows to 2, the
    /// offset (0, 1) becomes (0, 2), so y is 2. When the middle leaves for the root, the top's (10,
    /// 0, 1) drops out and (0, 1, 2) remains.
    /// </summary>
    public static TheoryData<string, float, float, float> Changes => new()
    {
        { "nothing", 10, 1, 3 },
        { "top moves", 0, 6, 3 },
        { "middle turns back", 11, 0, 3 },
        { "middle grows", 10, 2, 3 },
        { "leaf moves", 10, 3, 2 },
        { "leaf set in world space", -4, 7, 3 },
        { "leaf leaves for the root", 1, 0, 2 },
        { "middle leaves for the root", 0, 1, 2 },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_world_position_read_before_a_change_follows_it(string change, float x, float y, float z)
    {
        var (_, top, middle, leaf) = Chain();
        // This read and the next are what the test depends on: without them nothing would be
        // cached before the change, and a missed invalidation would go unseen.
        Assert.Equal(new Vector3(10, 1, 3), leaf.Transform.Position, Close);
        _ = leaf.Transform.LocalToWorld;
        // "nothing" matches no case on purpose and checks that a repeated read gives the same
        // value.
        switch (change)
        {
            case "top moves": top.Transform.LocalPosition = new Vector3(0, 5, 1); break;
            case "middle turns back": middle.Transform.LocalRotation = 0; break;
            case "middle grows": middle.Transform.LocalScale = new Vector3(2, 2, 1); break;
            case "leaf moves": leaf.Transform.LocalPosition = new Vector3(3, 0, 1); break;
            case "leaf set in world space": leaf.Transform.Position = new Vector3(-4, 7, 3); break;
            // With worldPositionStays false the local values are kept, so the leaf's world
            // position becomes its local (1, 0, 2).
            case "leaf leaves for the root": leaf.Transform.SetParent(null, worldPositionStays: false); break;
            case "middle leaves for the root": middle.Transform.SetParent(null, worldPositionStays: false); break;
        }
        Assert.Equal(new Vector3(x, y, z), leaf.Transform.Position, Close);
        // Reads the result by a second route, mapping the leaf's own origin to world space, so
        // that the matrix and Position cannot disagree unnoticed.
        Assert.Equal(new Vector2(x, y), leaf.Transform.TransformPoint(Vector2.Zero), Close2);
    }

    [Fact]
    public void Activity_read_before_a_change_follows_hiding_showing_and_reparenting()
    {
        var (host, top, middle, leaf) = Chain();
        var other = host.World.CreateObject("other");
        Assert.True(leaf.ActiveInHierarchy);

        top.SetActive(false);
        Assert.False(leaf.ActiveInHierarchy);
        Assert.False(middle.ActiveInHierarchy);
        Assert.True(other.ActiveInHierarchy);

        // The leaf moves from a hidden branch to a shown one without SetActive being called on it,
        // so reparenting alone must refresh its activity.
        leaf.Transform.SetParent(other.Transform);
        Assert.True(leaf.ActiveInHierarchy);
        Assert.False(middle.ActiveInHierarchy);

        // Both branches flip at once, so a leaf still tied to its old parent would wrongly read as
        // active.
        other.SetActive(false);
        top.SetActive(true);
        Assert.False(leaf.ActiveInHierarchy);
        Assert.True(middle.ActiveInHierarchy);

        leaf.Transform.SetParent(middle.Transform);
        Assert.True(leaf.ActiveInHierarchy);
        host.World.Destroy(middle);
        // The destroyed parent is checked only after a frame has run; by then its child must read
        // as inactive too, while the top is untouched.
        host.Step();
        Assert.False(leaf.ActiveInHierarchy);
        Assert.True(top.ActiveInHierarchy);
    }

    [Fact]
    public void Each_frame_draws_what_is_shown_now_in_sorting_order_then_hierarchy_order()
    {
        var host = new HeadlessHost(TestCanvas.Size);
        host.World.CreateObject("camera").AddComponent<Camera>();
        var back = Sprite(host, "back", Color.Blue, order: -1);
        var first = Sprite(host, "first", Color.Red, order: 0);
        var pooled = Sprite(host, "pooled", Color.Green, order: 0);
        pooled.SetActive(false);
        var renderer = new ColourRenderer();

        host.World.Draw(renderer);
        // Take also empties the record, so each comparison sees only the draw just made.
        Assert.Equal([Color.Blue, Color.Red], renderer.Take());

        pooled.SetActive(true);
        // Created last but with order -1, it is drawn after "back", which has the same order and
        // comes earlier in the hierarchy, and before both sprites of order 0.
        var late = Sprite(host, "late", Color.Yellow, order: -1);
        host.World.Draw(renderer);
        Assert.Equal([Color.Blue, Color.Yellow, Color.Red, Color.Green], renderer.Take());

        // Three different changes between two draws: an object destroyed, a renderer disabled and
        // an order raised. Only green (0) and yellow (now 5) are left, in that order.
        host.World.Destroy(back);
        first.GetComponent<SpriteRenderer>()!.Enabled = false;
        late.GetComponent<SpriteRenderer>()!.SortingOrder = 5;
        host.Step();
        host.World.Draw(renderer);
        Assert.Equal([Color.Green, Color.Yellow], renderer.Take());
    }

    static GameObject Sprite(HeadlessHost host, string name, Color colour, int order)
    {
        var go = host.World.CreateObject(name);
        go.AddComponent(new SpriteRenderer { Color = colour, SortingOrder = order });
        return go;
    }

    /// <summary>
    /// Records the colour of shapes, polygons and images alike, so the test does not depend on
    /// which call a sprite is drawn with. Lines, text and clearing leave no entry.
    /// </summary>
    sealed class ColourRenderer : IRenderer
    {
        readonly List<Color> fills = new();
        public IFontMetrics Fonts => ApproximateFontMetrics.Instance;
        public List<Color> Take()
        {
            var taken = fills.ToList();
            fills.Clear();
            return taken;
        }
        public void Clear(Color color) { }
        public void SetView(Matrix3x2 view) { }
        public void FillShape(in Matrix3x2 transform, RectF rect, ShapeKind shape, Color color, float cornerRadius = 0) => fills.Add(color);
        public void FillPolygon(in Matrix3x2 transform, ReadOnlySpan<Vector2> points, Color color) => fills.Add(color);
        public void DrawLine(Vector2 from, Vector2 to, float width, Color color) { }
        public void DrawImage(in Matrix3x2 transform, RectF rect, string image, Color tint) => fills.Add(tint);
        public void DrawText(ReadOnlySpan<char> text, Vector2 baselineStart, float size, FontStyle style, Color color, in Matrix3x2 transform) { }
        public void PushClip(RectF canvasRect) { }
        public void PopClip() { }
    }

    /// <summary>
    /// Rotation by 90 degrees is not exact in floating point, so positions within 1e-4 count as
    /// equal. The hash is constant because values that compare equal must not have different
    /// hashes.
    /// </summary>
    static readonly IEqualityComparer<Vector3> Close = EqualityComparer<Vector3>.Create(
        (a, b) => Vector3.Distance(a, b) < 1e-4f, v => 0);

    static readonly IEqualityComparer<Vector2> Close2 = EqualityComparer<Vector2>.Create(
        (a, b) => Vector2.Distance(a, b) < 1e-4f, v => 0);
}
