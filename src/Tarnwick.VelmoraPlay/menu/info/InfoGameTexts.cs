/*
 * Holds the player-facing instructions of the six games as plain data, three short steps for each
 * game. An entry carries no name or id, so its position is the only thing that ties it to a game.
 */
namespace Tarnwick.VelmoraPlay.Menu.Info;

/// <summary>The how-to-play steps of each info page, by game index.</summary>
public static class InfoGameTexts
{
    /// <summary>
    /// The outer order has to match the indexes in InfoGame_Controller, from 0 for SpaceShip to 5
    /// for FlappyCube; moving an entry puts its steps under another game. The array is shared and
    /// readonly guards only the reference, so treat its contents as fixed.
    /// </summary>
    public static readonly string[][] HowToPlay =
    [
        [
            "Steer the ship with ◀ ▶. It fires on its own.",
            "Every asteroid shot down or left behind scores a point.",
            "Catch the coins they drop. Touch a rock and it's over.",
        ],
        [
            "Your cube bounces by itself. Steer it with ◀ ▶.",
            "Each platform breaks after one bounce. Keep climbing!",
            "Grab the coins on the way up. Don't fall off the bottom.",
        ],
        [
            "Obstacles roll in from the left. Steer the ball with ◀ ▶.",
            "Bounce over each obstacle to score a point.",
            "Grab the floating coins. One touch of a block ends the run.",
        ],
        [
            "Your cube falls down the shaft. Slide it with ◀ ▶.",
            "Slip through the gaps: every stick you pass scores.",
            "The sticks rise faster and faster. Some carry coins!",
        ],
        [
            "Press ◀ or ▶ to hop to that side and chop the trunk.",
            "Never let a branch come down on your side!",
            "After the first chop the trunk keeps falling. Be quick!",
        ],
        [
            "Tap the button or press space to flap up.",
            "Fly through the gaps in the walls to score.",
            "Coins hide in some gaps. Don't touch the walls!",
        ],
    ];
}
