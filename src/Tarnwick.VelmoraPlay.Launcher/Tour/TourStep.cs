using System.Collections;
using Tarnwick.Engine;

namespace Tarnwick.VelmoraPlay.Launcher.Tour;

/// <summary>One stop of the screen tour: the picture's name, how the player gets there, and what shows the screen is ready.</summary>
/// <param name="Name">The picture is saved as Name + ".png".</param>
/// <param name="Reach">The player's moves from where the previous step left off.</param>
/// <param name="Ready">True once the screen shows what it is for (its reads done, nothing loading).</param>
/// <param name="Leave">Moves after the picture, to where the next step starts; none stays.</param>
/// <param name="Settle">Real seconds the screen must stay ready before the picture, so its animations end.</param>
public sealed record TourStep(
    string Name,
    Func<TourPlayer, IEnumerator> Reach,
    Func<World, bool> Ready,
    Func<TourPlayer, IEnumerator>? Leave = null,
    float Settle = 0.6f);
