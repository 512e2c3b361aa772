namespace Tarnwick.Engine.Audio;

/// <summary>
/// The player's volumes, each from 0 to 1, and the mute switch that silences both. A setting is
/// heard as its square: half way on a slider sounds about half as loud, as ears judge it.
/// </summary>
public readonly record struct AudioLevels(float Music, float Effects, bool Muted)
{
    public static readonly AudioLevels Full = new(1, 1, false);

    /// <summary>The amplitude music plays at.</summary>
    public float MusicGain => Muted ? 0 : Loudness(Music);

    /// <summary>The amplitude effects play at.</summary>
    public float EffectsGain => Muted ? 0 : Loudness(Effects);

    static float Loudness(float setting)
    {
        var v = float.IsFinite(setting) ? Math.Clamp(setting, 0f, 1f) : 0f;
        return v * v;
    }
}
