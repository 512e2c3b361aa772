using Tarnwick.Engine;
using Tarnwick.Engine.UI;
using Tarnwick.VelmoraPlay.Prefs;
using Tarnwick.VelmoraPlay.Scenes;

namespace Tarnwick.VelmoraPlay.Menu;

/// <summary>A slot's own play button: starts the slot's game straight away, without the info panel.</summary>
public sealed class SlotGameController : Component
{
    public Button buttonPlay = null!;

    /// <summary>The slot's game id.</summary>
    public string strGame = "";

    public void ApretarPlay() => StartGame(this, strGame);

    /// <summary>Stores the game id for the game scene and leaves the menu for it.</summary>
    public static void StartGame(Component screen, string game)
    {
        VelmoraApp.Prefs(screen).SetString(PreferenceKeys.GameSelect, game);
        screen.World.Scenes.LoadScene(SceneNames.EscenaGameSceneDuplicado);
    }
}
