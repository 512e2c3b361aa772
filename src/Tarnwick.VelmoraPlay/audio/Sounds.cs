using Tarnwick.Engine.Audio;

namespace Tarnwick.VelmoraPlay.Audio;

/// <summary>
/// Every sound of the game, made by our own code at start (nothing is loaded from a file): the
/// effects of the games' main events, the buttons, the advert's reward and a withdrawal's
/// success, and the two music loops.
/// </summary>
public static class Sounds
{
    public static readonly Sound Button = new("button", EffectSynth.Button, gain: 0.4f);
    public static readonly Sound Jump = new("jump", EffectSynth.Jump, gain: 0.5f, pitchSpread: 0.5f);
    public static readonly Sound Bounce = new("bounce", EffectSynth.Bounce, gain: 0.4f, pitchSpread: 1f);
    public static readonly Sound Shot = new("shot", EffectSynth.Shot, gain: 0.12f, pitchSpread: 1.5f);
    public static readonly Sound Coin = new("coin", EffectSynth.Coin, gain: 0.55f);
    public static readonly Sound Break = new("break", EffectSynth.Break, gain: 0.45f, pitchSpread: 2f);
    public static readonly Sound Point = new("point", EffectSynth.Point, gain: 0.3f);
    public static readonly Sound Death = new("death", EffectSynth.Death, gain: 0.6f);
    public static readonly Sound NewBest = new("new-best", EffectSynth.NewBest, gain: 0.55f);
    public static readonly Sound Reward = new("reward", EffectSynth.Reward, gain: 0.6f);
    public static readonly Sound Withdrawal = new("withdrawal", EffectSynth.Withdrawal, gain: 0.6f);

    public static readonly Sound MenuMusic = new("menu-music", MenuTheme.Make, gain: 0.55f, loops: true);
    public static readonly Sound GameMusic = new("game-music", GameTheme.Make, gain: 0.5f, loops: true);

    /// <summary>All of them, in the order they are made: what the first screens need comes first.</summary>
    public static readonly IReadOnlyList<Sound> All =
    [
        Button, MenuMusic, Coin, Jump, Bounce, Shot, Break, Point, Death, NewBest, GameMusic, Reward, Withdrawal,
    ];
}
