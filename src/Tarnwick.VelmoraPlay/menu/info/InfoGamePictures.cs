/*
 * Draws a still picture for each game index from 0 to 5 out of plain shapes. Build makes a clipped
 * frame, wraps it in a Sketch, lets one drawing method paint the scene and finishes the corners.
 * The scenes share one set of conventions: coordinates lie in a 390 × 212 space with y growing
 * downwards, and shapes are painted in call order, so backgrounds come first and shadows or edges
 * come before what they lie under. Each scene takes its accent from Palette.Games at its own
 * index.
 */
using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.Engine.Drawing;
using Tarnwick.Engine.UI;
using Tarnwick.VelmoraPlay.Common;

namespace Tarnwick.VelmoraPlay.Menu.Info;

/// <summary>
/// A still of each game for its info page, drawn with shapes inside a clipped frame of
/// <see cref="Width"/> × <see cref="Height"/>: the game's character, its obstacles and a coin.
/// </summary>
public static class InfoGamePictures
{
    /// <summary>
    /// Used by FlappyCube, which draws its tilted cube and face by hand instead of calling
    /// Sketch.Cube.
    /// </summary>
    static readonly Color Eye = Sketch.Eye, Pupil = Sketch.Pupil;

    public const float Width = 390, Height = 212;

    /// <summary>Draws the picture of game <paramref name="index"/> into a new frame under <paramref name="parent"/>.</summary>
    public static Image Build(Component parent, int index, Place place)
    {
        var frame = Ui.Panel(parent, "Picture", place, Color.Black, 16);
        frame.RaycastTarget = false;
        // Scenes draw past the frame on purpose so that no edge shows: the ground in BallJump runs
        // from x -10 to 400. The mask cuts off what sticks out.
        frame.GameObject.AddComponent(new RectMask());
        var sketch = new Sketch(frame, Width, Height);
        switch (index)
        {
            // The order matches the game indexes of SelectGame_Controller, so changing a case here
            // would put the wrong picture on a game's page.
            case 0: SpaceShip(sketch, frame); break;
            case 1: CubeJump(sketch, frame); break;
            case 2: BallJump(sketch, frame); break;
            case 3: CubeFall(sketch, frame); break;
            case 4: BreakSticks(sketch, frame); break;
            case 5: FlappyCube(sketch, frame); break;
            default: throw new ArgumentOutOfRangeException(nameof(index));
        }
        // Has to follow the scene, because shapes painted later lie on top. It takes the frame's
        // own radius, so the two stay in step.
        sketch.RoundCorners(frame.CornerRadius, Palette.Surface);
        return frame;
    }

    static void SpaceShip(Sketch s, Image frame)
    {
        var accent = Palette.Games[0];
        s.Gradient(frame, Color.Hex("#070A22"), Color.Hex("#1A1648"));
        s.Ellipse("Nebula", 150, -60, 300, 160, accent.WithAlpha(0.07f));
        s.Disc("Planet", 350, 190, 70, Color.Hex("#2B2466"));
        s.Disc("PlanetShade", 362, 200, 56, Color.Hex("#231D55"));
        // Each star is x, y and radius. The first entry's f suffixes make the tuples float, which
        // lets the others use whole numbers.
        foreach (var (x, y, r) in new[] { (24f, 20f, 1.6f), (70, 90, 1.2f), (130, 18, 2), (160, 150, 1.3f), (236, 12, 1.4f), (268, 120, 1.8f),
                     (330, 60, 1.3f), (370, 20, 2), (40, 160, 1.8f), (110, 196, 1.3f), (250, 192, 1.5f), (300, 150, 1.1f), (205, 60, 1.2f) })
            s.Disc("Star", x, y, r, Color.White.WithAlpha(0.75f));

        // The trailing numbers are the rock's bumps, here between 0.86 and 1.08, which Rock passes
        // on to PictureShape.Blob with the radius.
        Rock(s, new Vector2(82, 58), 27, 0.93f, 1.08f, 0.9f, 1.02f, 0.86f, 1.05f, 0.95f, 0.88f, 1.04f);
        Rock(s, new Vector2(296, 52), 33, 1.02f, 0.9f, 1.06f, 0.94f, 1.0f, 0.86f, 1.05f, 0.92f, 0.98f);
        Rock(s, new Vector2(196, 46), 17, 0.9f, 1.05f, 0.95f, 1.08f, 0.88f, 1.0f, 0.93f);
        // A rock breaking up where the bullets meet it.
        s.Disc("Hit", 196, 66, 9, Palette.Coin.WithAlpha(0.85f));
        s.Disc("HitCore", 196, 66, 4, Color.White);
        foreach (var (x, y, a) in new[] { (176f, 78f, 30f), (216, 80, -35), (186, 92, 70), (210, 60, 10) })
            s.Poly("Chip", Color.Hex("#8E86B5"), PictureShape.Bar(new Vector2(x, y), 6, 4, a));

        // Bullets start at y 92, 114 and 136, centred on x 196 like the ship. The third begins at
        // the ship's nose and is partly covered by the hull painted after it.
        for (var i = 0; i < 3; i++) s.Rect("Bullet", 194, 92 + i * 22, 4, 13, Palette.Coin, 2);

        // Flame, hull, wings and cockpit are offsets from this point and move with it. The bullets
        // and the hit have fixed coordinates and would have to be moved by hand.
        var ship = new Vector2(196, 168);
        // Painted before the hull so that its top edge at y 190 is tucked under the tail, which
        // reaches 192. The tip at 212 just touches the frame's bottom.
        s.Poly("Flame", Color.Hex("#FF8A3D"), new(ship.X - 8, ship.Y + 22), new(ship.X + 8, ship.Y + 22), new(ship.X, ship.Y + 44));
        s.Poly("FlameCore", Palette.Coin, new(ship.X - 4, ship.Y + 22), new(ship.X + 4, ship.Y + 22), new(ship.X, ship.Y + 34));
        // The outline runs from the nose down the right side and back up the left, where the
        // points mirror the right ones in reverse order. A change to one side needs the same
        // change on the other.
        s.Poly("Ship", accent,
            new(ship.X, ship.Y - 32), new(ship.X + 9, ship.Y - 10), new(ship.X + 30, ship.Y + 12), new(ship.X + 30, ship.Y + 22),
            new(ship.X + 9, ship.Y + 16), new(ship.X + 6, ship.Y + 24), new(ship.X - 6, ship.Y + 24), new(ship.X - 9, ship.Y + 16),
            new(ship.X - 30, ship.Y + 22), new(ship.X - 30, ship.Y + 12), new(ship.X - 9, ship.Y - 10));
        s.Poly("Wing", Color.Hex("#5A3FD9"), new(ship.X + 9, ship.Y - 4), new(ship.X + 30, ship.Y + 12), new(ship.X + 30, ship.Y + 22), new(ship.X + 9, ship.Y + 16));
        s.Poly("Wing", Color.Hex("#5A3FD9"), new(ship.X - 9, ship.Y - 4), new(ship.X - 30, ship.Y + 12), new(ship.X - 30, ship.Y + 22), new(ship.X - 9, ship.Y + 16));
        s.Ellipse("Cockpit", ship.X - 5, ship.Y - 14, 10, 16, Color.Hex("#BDF3FF"));

        s.Coin(82, 128, 22);
        s.Rect("Trail", 81, 100, 2, 12, Palette.Coin.WithAlpha(0.5f), 1);
        s.Rect("Trail", 74, 106, 2, 8, Palette.Coin.WithAlpha(0.35f), 1);
        s.Rect("Trail", 88, 106, 2, 8, Palette.Coin.WithAlpha(0.35f), 1);
    }

    /// <summary>
    /// Draws the same blob twice, the darker one shifted by (2, 3), which leaves a shaded rim at
    /// the lower right. The craters scale with the radius: 27 gives craters of 5.94 and 4.05.
    /// </summary>
    static void Rock(Sketch s, Vector2 centre, float radius, params float[] bumps)
    {
        s.Poly("Rock", Color.Hex("#6E6794"), PictureShape.Blob(centre + new Vector2(2, 3), radius, bumps));
        s.Poly("Rock", Color.Hex("#938CB8"), PictureShape.Blob(centre, radius, bumps));
        s.Disc("Crater", centre.X - radius * 0.3f, centre.Y - radius * 0.2f, radius * 0.22f, Color.Hex("#7A739F"));
        s.Disc("Crater", centre.X + radius * 0.35f, centre.Y + radius * 0.3f, radius * 0.15f, Color.Hex("#7A739F"));
    }

    static void CubeJump(Sketch s, Image frame)
    {
        var accent = Palette.Games[1];
        s.Gradient(frame, Color.Hex("#151D4A"), Color.Hex("#2C3A8C"));
        s.Ellipse("Cloud", 20, 34, 70, 22, Color.White.WithAlpha(0.08f));
        s.Ellipse("Cloud", 290, 96, 84, 24, Color.White.WithAlpha(0.07f));

        var platform = Color.Hex("#7ED6A5");
        var platformEdge = Color.Hex("#4FA97A");
        void Platform(float x, float y)
        {
            // The edge has the platform's size but lies 4 lower and is painted first, so just a
            // thin strip of it shows below as thickness.
            s.Rect("PlatformEdge", x, y + 4, 86, 12, platformEdge, 6);
            s.Rect("Platform", x, y, 86, 12, platform, 6);
        }
        Platform(36, 176);
        Platform(248, 148);
        Platform(120, 112);
        Platform(280, 50);
        Platform(16, 58);
        // A platform that took its bounce, breaking apart as it falls.
        s.Poly("Broken", platformEdge, PictureShape.Bar(new Vector2(154, 194), 40, 11, 14));
        s.Poly("Broken", platformEdge, PictureShape.Bar(new Vector2(202, 198), 40, 11, -18));
        foreach (var (x, y) in new[] { (172f, 182f), (186, 176), (180, 206), (160, 178) }) s.Disc("Crumb", x, y, 2.5f, platform);

        s.Coin(323, 32, 22);
        // The dots lead from the platform up to the cube, shrinking and fading. The square term
        // shortens each climb: y goes 104, 92.2, 84.8, 81.8.
        for (var i = 0; i < 4; i++) s.Disc("Trail", 164 - i * 4, 104 - i * 14 + i * i * 2.2f, 3.2f - i * 0.5f, accent.WithAlpha(0.55f - i * 0.1f));
        // Rests on the platform whose top is at y 112 and is centred on x 164, the middle of the
        // cube above it; moving one means moving the others.
        s.Rect("Shadow", 149, 108, 30, 4, Color.Black.WithAlpha(0.2f), 2);
        s.Cube("Cube", 146, 44, 36, accent);
        s.Ellipse("Spring", 152, 83, 24, 6, Color.White.WithAlpha(0.25f));
    }

    static void BallJump(Sketch s, Image frame)
    {
        var accent = Palette.Games[2];
        s.Gradient(frame, Color.Hex("#0A2029"), Color.Hex("#164452"));
        s.Disc("Moon", 336, 40, 22, Color.Hex("#E7F6F4").WithAlpha(0.9f));
        // Cuts a crescent by covering the moon's upper right with a sky-like colour. That colour
        // is fixed, so it has to be adjusted by hand if the gradient changes.
        s.Disc("MoonCut", 346, 34, 20, Color.Hex("#0B222C"));
        s.Ellipse("Hill", -40, 150, 220, 120, Color.Hex("#123846"));
        s.Ellipse("Hill", 200, 160, 260, 120, Color.Hex("#113442"));

        s.Rect("Ground", -10, 182, 410, 40, Color.Hex("#0A1F28"));
        s.Rect("GroundEdge", -10, 180, 410, 5, accent.WithAlpha(0.7f));
        // Nine stripes, from x 12 to 348; the next would start at 390, which the bound leaves out.
        for (var x = 12f; x < 390; x += 42) s.Rect("Stripe", x, 194, 20, 4, accent.WithAlpha(0.18f), 2);

        var block = Color.Hex("#FF5C8A");
        var blockTop = Color.Hex("#FF8FB0");
        void Block(float x, float w, float h)
        {
            // Blocks stand on the ground line at y 180, so the top is 180 less the height: a
            // height of 84 puts it at 96. The lighter cap sits 4 inside the block.
            s.Rect("Obstacle", x, 180 - h, w, h, block, 6);
            s.Rect("ObstacleTop", x + 4, 184 - h, w - 8, 6, blockTop, 3);
        }
        Block(52, 38, 48);
        Block(170, 34, 84);
        Block(306, 46, 40);

        // Obstacles roll in from the left.
        for (var i = 0; i < 3; i++)
            s.Poly("Chevron", Color.White.WithAlpha(0.14f + i * 0.1f), new(12 + i * 12, 28), new(22 + i * 12, 40), new(12 + i * 12, 52), new(16 + i * 12, 40));

        for (var i = 0; i < 6; i++)
        {
            // Dividing by 5f rather than 5 keeps the fraction, so t runs from 0 to 1 over the six
            // dots.
            var t = i / 5f;
            var x = 200 + t * 44;
            // The sine lifts the dots into an arc and the last term lowers its end: y is 86 at t
            // 0, about 71 at 0.4 and 96 at 1, close to the ball's centre at 98.
            var y = 86 - MathF.Sin(t * MathF.PI) * 20 + t * 10;
            s.Disc("Trail", x - 20, y, 2.5f + t * 1.5f, accent.WithAlpha(0.2f + t * 0.4f));
        }
        s.Disc("BallShadow", 262, 103, 18, Color.Black.WithAlpha(0.25f));
        s.Disc("Ball", 258, 98, 18, accent);
        s.Disc("BallShine", 252, 91, 6, Color.White.WithAlpha(0.6f));

        s.Coin(112, 108, 22);
        s.Coin(348, 118, 22);
    }

    static void CubeFall(Sketch s, Image frame)
    {
        var accent = Palette.Games[3];
        s.Gradient(frame, Color.Hex("#1A0E2C"), Color.Hex("#2E1A4A"));
        var wall = Color.Hex("#3B2160");
        // The walls' inner faces are at x 32 and 358. Stick uses the same two numbers, so they
        // must change together.
        s.Rect("WallLeft", -8, -4, 40, 220, wall);
        s.Rect("WallRight", 358, -4, 40, 220, wall);
        for (var y = 10f; y < 212; y += 34)
        {
            s.Rect("Brick", 6, y, 20, 4, Color.Hex("#4C2C7A"), 2);
            // The right wall's bricks lie 16 lower, about half the spacing of 34, so the two sides
            // don't line up.
            s.Rect("Brick", 364, y + 16, 20, 4, Color.Hex("#4C2C7A"), 2);
        }

        var stick = Color.Hex("#FFB0C8");
        var stickEdge = Color.Hex("#C9577E");
        // Draws a bar from wall to wall with an opening from gapFrom to gapTo. With 226 and 296
        // the left piece is 194 wide, the right one 62 and the opening 70. The values must rise
        // from 32 through gapFrom and gapTo to 358, or a width turns negative.
        void Stick(float y, float gapFrom, float gapTo)
        {
            s.Rect("StickEdge", 32, y + 4, gapFrom - 32, 14, stickEdge, 7);
            s.Rect("Stick", 32, y, gapFrom - 32, 14, stick, 7);
            s.Rect("StickEdge", gapTo, y + 4, 358 - gapTo, 14, stickEdge, 7);
            s.Rect("Stick", gapTo, y, 358 - gapTo, 14, stick, 7);
        }
        Stick(128, 226, 296);
        Stick(190, 84, 152);
        s.Poly("TiltedStickEdge", stickEdge, PictureShape.Bar(new Vector2(120, 80), 150, 14, -8));
        s.Poly("TiltedStick", stick, PictureShape.Bar(new Vector2(120, 76), 150, 14, -8));

        // Sticks rise past the cube.
        for (var i = 0; i < 2; i++)
        {
            var y = 170 + i * 14f;
            s.Poly("Rise", Color.White.WithAlpha(0.2f + i * 0.12f), new(330, y), new(342, y - 10), new(354, y), new(342, y - 5));
        }

        s.Coin(120, 104, 22);
        // The streaks lie above the cube because it falls; they span x 252 to 295, about the
        // cube's width.
        s.Rect("Speed", 252, 8, 3, 22, accent.WithAlpha(0.35f), 1);
        s.Rect("Speed", 272, 2, 3, 30, accent.WithAlpha(0.35f), 1);
        s.Rect("Speed", 292, 8, 3, 22, accent.WithAlpha(0.35f), 1);
        s.Cube("Cube", 254, 40, 36, accent, lookDown: true);
    }

    static void BreakSticks(Sketch s, Image frame)
    {
        var accent = Palette.Games[4];
        s.Gradient(frame, Color.Hex("#0F2A3A"), Color.Hex("#1C4A3A"));
        s.Disc("SunGlow", 64, 46, 34, accent.WithAlpha(0.18f));
        s.Disc("Sun", 64, 46, 22, Color.Hex("#FFD66B"));
        s.Ellipse("Bush", -30, 160, 130, 70, Color.Hex("#17382A"));
        s.Ellipse("Bush", 300, 150, 140, 80, Color.Hex("#17382A"));

        var bark = Color.Hex("#8B5A2B");
        var barkDark = Color.Hex("#6B4220");
        s.Rect("Trunk", 178, -10, 34, 206, bark);
        // The two columns of bark lines start 14 apart so that they look staggered. This column's
        // last line, at y 186, is hidden by the stump and ground painted later.
        for (var y = 6f; y < 190; y += 30) s.Rect("BarkLine", 186, y, 3, 16, barkDark, 1.5f);
        for (var y = 20f; y < 190; y += 30) s.Rect("BarkLine", 200, y, 3, 12, barkDark, 1.5f);

        var wood = Color.Hex("#C98A4B");
        void Branch(float y, bool right)
        {
            // The trunk covers x 178 to 212, so a right branch starts at 212 and a left one, 66
            // wide, starts at 112 to end at 178. The leaf hangs over the outer end on either side.
            var x = right ? 212 : 112;
            s.Rect("BranchEdge", x, y + 4, 66, 14, barkDark, 7);
            s.Rect("Branch", x, y, 66, 14, wood, 7);
            s.Ellipse("Leaf", right ? x + 52 : x - 6, y - 8, 22, 14, Color.Hex("#3FA36A"));
        }
        Branch(14, false);
        Branch(62, true);
        Branch(110, false);
        Branch(158, true);
        s.Coin(246, 112, 22);

        s.Rect("Ground", -10, 194, 410, 30, Color.Hex("#2F6B45"));
        s.Rect("GroundEdge", -10, 192, 410, 5, Color.Hex("#49A46A"));
        s.Rect("Stump", 172, 186, 46, 10, barkDark, 4);

        foreach (var (x, y, a) in new[] { (152f, 150f, 25f), (140, 166, -40), (162, 138, 70) })
            s.Poly("Chip", wood, PictureShape.Bar(new Vector2(x, y), 9, 5, a));
        s.Cube("Chopper", 128, 162, 32, accent, lookRight: true);
        // Handle and blade come after the cube and the trunk so that the axe lies in front of
        // both.
        s.Poly("Handle", barkDark, PictureShape.Bar(new Vector2(166, 168), 20, 4, -50));
        s.Poly("Blade", Color.Hex("#D8DDEA"), new(170, 150), new(182, 154), new(176, 166), new(168, 160));
    }

    static void FlappyCube(Sketch s, Image frame)
    {
        var accent = Palette.Games[5];
        s.Gradient(frame, Color.Hex("#143A72"), Color.Hex("#2A6DB5"));
        foreach (var (x, y, w) in new[] { (24f, 30f, 80f), (200, 18, 64), (300, 70, 90) })
        {
            s.Ellipse("Cloud", x, y, w, w * 0.34f, Color.White.WithAlpha(0.16f));
            // A second, narrower puff overlaps the first. Both are translucent, so the overlap
            // looks brighter. For a width of 80 it is 40 wide, 17.6 further right and 11.2 higher.
            s.Ellipse("Cloud", x + w * 0.22f, y - w * 0.14f, w * 0.5f, w * 0.34f, Color.White.WithAlpha(0.16f));
        }

        var pipe = Color.Hex("#2FB67C");
        var pipeDark = Color.Hex("#1F8A5B");
        // Draws an upper and a lower pipe with an opening from gapTop to gapBottom; both calls
        // leave 82. Each pipe runs 10 past the frame, hence the added 10 in the heights. The caps
        // lie within the pipe ends, 46 to 62 and 144 to 160 in the first call, and so don't narrow
        // the opening.
        void Wall(float x, float gapTop, float gapBottom)
        {
            s.Rect("Wall", x, -10, 44, gapTop + 10, pipe);
            s.Rect("WallShade", x + 30, -10, 14, gapTop + 10, pipeDark);
            s.Rect("Cap", x - 5, gapTop - 16, 54, 16, pipe, 4);
            s.Rect("Wall", x, gapBottom, 44, Height - gapBottom + 10, pipe);
            s.Rect("WallShade", x + 30, gapBottom, 14, Height - gapBottom + 10, pipeDark);
            s.Rect("Cap", x - 5, gapBottom, 54, 16, pipe, 4);
        }
        Wall(96, 62, 144);
        Wall(276, 96, 178);
        s.Coin(298, 137, 22);

        for (var i = 0; i < 5; i++)
        {
            var x = 150 + i * 12f;
            // The square term flattens the climb: y goes from 130 to 110.8 while x goes from 150
            // to 198, leading up to the cube. The dots also grow and become more solid towards it.
            var y = 130 - i * 8 + i * i * 0.8f;
            s.Disc("Trail", x, y, 2 + i * 0.5f, Color.White.WithAlpha(0.15f + i * 0.08f));
        }
        // Shadow, body, wing and eye are placed from this point and move together; the trail
        // isn't. The shadow must keep the body's size and angle of -16 to match its outline.
        var centre = new Vector2(222, 100);
        s.Poly("CubeShadow", Color.Black.WithAlpha(0.22f), PictureShape.Bar(centre + new Vector2(3, 4), 34, 34, -16));
        s.Poly("Cube", accent, PictureShape.Bar(centre, 34, 34, -16));
        s.Poly("Wing", Color.White.WithAlpha(0.8f), PictureShape.Bar(centre + new Vector2(-8, 6), 16, 8, -40));
        s.Disc("Eye", centre.X + 6, centre.Y - 6, 5, Eye);
        s.Disc("Pupil", centre.X + 8, centre.Y - 6, 2.4f, Pupil);
    }
}
