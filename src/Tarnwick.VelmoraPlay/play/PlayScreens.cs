using Tarnwick.Engine;
using Tarnwick.VelmoraPlay.Games.Frame;

namespace Tarnwick.VelmoraPlay.Play;

/// <summary>The game scene's end-of-game panel and pause menu, built together on one canvas.</summary>
public static class PlayScreens
{
    public sealed record Parts(EndGameScreen.Parts EndGame, BackEscenaGameMenu.Parts Pause);

    /// <param name="parent">A canvas under the scene's loading overlay and above the game's HUD.</param>
    /// <param name="frame">The game frame; its loading overlay is the panel's.</param>
    /// <param name="eventSystem">The scene's input receiver (the input lock).</param>
    /// <param name="messageInternet">The scene's no-connection message, if it has one.</param>
    public static Parts Build(Component parent, GeneralGameController frame, GameObject eventSystem, GameObject? messageInternet = null)
    {
        var gameName = VelmoraApp.Of(parent.World).Preferences.GetString(Prefs.PreferenceKeys.GameSelect);
        var endGame = EndGameScreen.Build(parent, frame, eventSystem, frame.contLoading, messageInternet, gameName);
        var pause = BackEscenaGameMenu.Build(parent, eventSystem, frame.contLoading, endGame.Panel);
        return new Parts(endGame, pause);
    }
}
