using Tarnwick.Engine;
using Tarnwick.VelmoraPlay.Games.CubeFall;

namespace Tarnwick.VelmoraPlay.Launcher.Pilots;

/// <summary>
/// Plays CubeFall: slides the cube to the free place of the next stick coming up that lies
/// nearest its coin (or the cube, when it carries none).
/// </summary>
public sealed class CubeFallPilot(World world, CubeFall_Controller game) : GamePilot(world)
{
    // The cube's half width and a little room on each side of it.
    const float Clearance = CubeFallLevel.CubeSize / 2 + 0.1f;
    const float Step = 0.05f;

    /// <summary>The pieces are built and the overlay is gone, as a player would see it.</summary>
    public override bool ReadyToStart => game.list_Palos.Count == CubeFall_Controller.PoolSize && !game.contLoadingJuego.ActiveSelf;

    public override void Steer()
    {
        var cube = game.scrPersonajeCubeFall.thisTransform.LocalPosition;
        var next = NextStick(cube.Y);
        if (next == null)
        {
            LetGo();
            return;
        }
        var aim = next.contCoin is { ActiveSelf: true } coin ? coin.Transform.LocalPosition.X : cube.X;
        var target = FreeNear(next, aim);
        Hold(Key.Left, target < cube.X - 0.1f);
        Hold(Key.Right, target > cube.X + 0.1f);
    }

    /// <summary>The highest stick still below the cube, the next to reach it.</summary>
    Palo_CubeFall? NextStick(float cubeY)
    {
        Palo_CubeFall? next = null;
        var nextY = float.MinValue;
        var spawn = game.transSpanwPalos.Position.Y;
        var sticks = game.list_Palos;
        for (var i = 0; i < sticks.Count; i++)
        {
            var stick = sticks[i];
            if (!stick.GameObject.ActiveSelf) continue;
            var y = spawn + stick.thisTransform.LocalPosition.Y;
            if (y + Lowest(stick) - CubeFallLevel.StickThickness / 2 > cubeY + CubeFallLevel.CubeSize / 2 || y <= nextY) continue;
            next = stick;
            nextY = y;
        }
        return next;
    }

    // A stick has passed once its lowest piece is over the cube.
    static float Lowest(Palo_CubeFall stick)
    {
        var low = float.MaxValue;
        foreach (var piece in stick.array_spritePlataformas) low = MathF.Min(low, piece.Transform.LocalPosition.Y);
        return low;
    }

    /// <summary>The free x of <paramref name="stick"/> nearest to <paramref name="aim"/>.</summary>
    static float FreeNear(Palo_CubeFall stick, float aim)
    {
        aim = Math.Clamp(aim, -2.6f, 2.6f);
        for (var d = 0f; d <= 5.2f; d += Step)
        {
            if (aim - d >= -2.6f && Free(stick, aim - d)) return aim - d;
            if (aim + d <= 2.6f && Free(stick, aim + d)) return aim + d;
        }
        return aim;
    }

    static bool Free(Palo_CubeFall stick, float x)
    {
        foreach (var piece in stick.array_spritePlataformas)
        {
            var centre = piece.Transform.LocalPosition.X;
            var half = piece.Size.X / 2 + Clearance;
            if (x > centre - half && x < centre + half) return false;
        }
        return true;
    }
}
