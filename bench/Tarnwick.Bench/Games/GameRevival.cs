/*
 * Polls one game's character for its death flag and reverses the death when it is set. The
 * constructor looks up the camera and characters once, so the game's scene must already be in the
 * world when an instance is made. KeepAlive then picks the branch for gameId, clears the flag,
 * stops the character's coroutines and restores its visuals; a living character leaves everything
 * untouched and returns false.
 */
using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.VelmoraPlay.Games.BreakSticks;
using Tarnwick.VelmoraPlay.Games.CubeFall;
using Tarnwick.VelmoraPlay.Games.FlappyCube;
using Tarnwick.VelmoraPlay.Games.Frame;
using Tarnwick.VelmoraPlay.Protocol;

namespace Tarnwick.Bench.Games;

/// <summary>
/// Undoes a death the pilot did not avoid, before its end-of-game panel opens, so a long run
/// measures the game in play. Works the same headless and in the window.
/// </summary>
public sealed class GameRevival(World world, string gameId)
{
    readonly Transform camera = world.MainCamera!.Transform;
    /// <summary>
    /// Lookups for games that are not loaded may give null; the property patterns in KeepAlive then
    /// do not match.
    /// </summary>
    readonly Personaje_CubeFall? cubeFall = world.FindComponent<Personaje_CubeFall>(includeInactive: true);
    readonly PersonajeBreakStick? breakSticks = world.FindComponent<PersonajeBreakStick>(includeInactive: true);
    readonly Personaje_FlappyCube? flappy = world.FindComponent<Personaje_FlappyCube>(includeInactive: true);

    public int Revivals { get; private set; }

    /// <summary>True when the character had died and was put back in play.</summary>
    public bool KeepAlive()
    {
        switch (gameId)
        {
            case GameIds.CubeFall when cubeFall is { boolMori: true } c:
                c.boolMori = false;
                c.StopAllCoroutines();
                c.contParticulas.SetActive(false);
                c.thisSprite.GameObject.SetActive(true);
                break;
            case GameIds.BreakSticks when breakSticks is { boolMori: true } b:
                b.boolMori = false;
                b.StopAllCoroutines();
                b.contParticulas.SetActive(false);
                b.thisSprite.GameObject.SetActive(true);
                break;
            case GameIds.FlappyCube when flappy is { boolMori: true } f:
                f.boolMori = false;
                f.StopAllCoroutines();
                f.contParticula.SetActive(false);
                foreach (var sprite in f.thisSprite) sprite.Visible = true;
                var next = NextGap(f);
                // Moved 1.2 left of the next wall and level with it: a wall at (2, 1) puts the
                // cube at (0.8, 1).
                f.thisTransform.LocalPosition = new Vector3(next.X - 1.2f, next.Y, 0);
                // Drops the speed gained before the death, so the cube restarts from rest.
                f.thisRb.Velocity = Vector2.Zero;
                break;
            default:
                return false;
        }
        camera.LocalRotation = 0;
        Revivals++;
        return true;
    }

    /// <summary>
    /// Nearest wall strictly to the right of the cube, by local position: with the cube at 0 and
    /// walls at -1, 2 and 5, it picks 2.
    /// </summary>
    static Vector2 NextGap(Personaje_FlappyCube cube)
    {
        var x = cube.thisTransform.LocalPosition.X;
        var best = new Vector2(float.MaxValue, 1.5f);
        foreach (var wall in cube.scrMapFlappyCube.Walls)
        {
            var at = wall.thisTranform.LocalPosition;
            if (at.X > x && at.X < best.X) best = new Vector2(at.X, at.Y);
        }
        return best;
    }
}
