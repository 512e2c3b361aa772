using Tarnwick.Engine;
using Tarnwick.VelmoraPlay.Games.BreakSticks;

namespace Tarnwick.VelmoraPlay.Launcher.Pilots;

/// <summary>
/// Plays BreakSticks: taps the side away from the stick about to come down, and otherwise taps
/// now and then towards a coin on the next row, at a person's pace.
/// </summary>
public sealed class BreakSticksPilot(World world, PersonajeBreakStick game) : GamePilot(world)
{
    // At most a tap every quarter second unless a stick is coming down on the character.
    const int FramesBetweenTaps = 15;

    Key held;
    int sinceTap = FramesBetweenTaps;

    /// <summary>The first press steps the trunk too: it goes to the side away from the first stick.</summary>
    public override Key StartKey => StickAt(NextRow()) is { } next && Side(next) > 0 ? Key.Left : Key.Right;

    /// <summary>Before the trunk is built there is no first stick to read the side from; a player also waits out the overlay.</summary>
    public override bool ReadyToStart => game.Ready && !game.contLoading.ActiveSelf;

    public override void Steer()
    {
        sinceTap++;
        if (held != Key.None)
        {
            Hold(held, false);
            held = Key.None;
            return;
        }
        if (!game.Ready || game.boolMori) return;

        var side = game.thisTransform.LocalPosition.X < 0 ? -1 : 1;
        var next = StickAt(NextRow());
        var threat = next != null && Side(next) == side;
        // A coin on the next row sits on the free side of its stick.
        var coinSide = next != null && next.FindChild(PersonajeBreakStick.CoinName) is { ActiveSelf: true } ? -Side(next) : 0;
        if (threat) Tap(side > 0 ? Key.Left : Key.Right);
        else if (sinceTap >= FramesBetweenTaps) Tap(coinSide < 0 || (coinSide == 0 && side < 0) ? Key.Left : Key.Right);
    }

    public override void LetGo()
    {
        base.LetGo();
        held = Key.None;
    }

    void Tap(Key key)
    {
        Hold(key, true);
        held = key;
        sinceTap = 0;
    }

    /// <summary>The trunk row that the next step brings down to the character.</summary>
    int NextRow() => (int)MathF.Round(BreakSticksLevel.CharacterY - game.transContPalos.LocalPosition.Y) + 1;

    GameObject? StickAt(int row)
    {
        var sticks = game.list_Palos;
        for (var i = 0; i < sticks.Count; i++)
            if (sticks[i].ActiveSelf && (int)MathF.Round(sticks[i].Transform.LocalPosition.Y) == row) return sticks[i];
        return null;
    }

    static int Side(GameObject stick) => stick.Name == PersonajeBreakStick.LeftCloneName ? -1 : 1;
}
