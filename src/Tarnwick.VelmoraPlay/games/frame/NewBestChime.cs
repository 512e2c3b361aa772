using Tarnwick.Engine;
using Tarnwick.VelmoraPlay.Audio;
using Tarnwick.VelmoraPlay.Prefs;

namespace Tarnwick.VelmoraPlay.Games.Frame;

/// <summary>
/// Watches the game's score and chimes once, the moment it passes the best the player had before
/// this game (a best of 0 is no record to beat). Keeps the best known up to date as the score grows.
/// </summary>
public sealed class NewBestChime : Component
{
    public GeneralGameController scrFrame = null!;

    BestScores scores = null!;
    string gameId = "";
    int bestBefore;
    bool known, chimed;

    public override void Awake()
    {
        scores = BestScores.Of(World);
        gameId = VelmoraApp.Prefs(this).GetString(PreferenceKeys.GameSelect);
        known = scores.TryGet(gameId, out bestBefore);
    }

    // After every game's own update, when the frame's score is this frame's.
    public override void LateUpdate()
    {
        if (!known) return;
        var score = scrFrame.intScore;
        if (!chimed && bestBefore > 0 && score > bestBefore)
        {
            chimed = true;
            Audio.Play(Sounds.NewBest);
        }
        scores.Raise(gameId, score);
    }
}
