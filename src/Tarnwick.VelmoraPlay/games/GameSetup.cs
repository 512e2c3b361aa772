using Tarnwick.Engine;
using Tarnwick.Engine.UI;
using Tarnwick.VelmoraPlay.Games.Frame;

namespace Tarnwick.VelmoraPlay.Games;

/// <summary>What the game scene hands a game's level builder.</summary>
/// <param name="Frame">The game frame on the main camera: counters, pressing flags, play clock.</param>
/// <param name="Screen">The game frame's canvas (score, coins, buttons), for a game's own labels.</param>
/// <param name="EventSystem">The scene's input receiver (the input lock).</param>
/// <param name="EndGamePanel">The end-of-game panel a game shows when the player loses.</param>
public sealed record GameSetup(World World, GeneralGameController Frame, Canvas Screen, GameObject EventSystem, GameObject EndGamePanel);

/// <summary>A game's level as its builder made it: the container, hidden until the frame opens it.</summary>
public interface IGameLevel
{
    GameObject Container { get; }
}

/// <summary>Builds one game's level under a fresh container named after the game id, left inactive.</summary>
public delegate IGameLevel GameBuilder(GameSetup setup);

/// <summary>The frame's field that holds a game's container.</summary>
public delegate ref GameObject ContainerField(GeneralGameController frame);
