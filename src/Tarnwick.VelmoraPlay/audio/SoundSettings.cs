using Tarnwick.Engine.Audio;
using Tarnwick.VelmoraPlay.Prefs;

namespace Tarnwick.VelmoraPlay.Audio;

/// <summary>The player's volumes and mute switch as kept in the preference store: whole percents, and 1 for muted.</summary>
public static class SoundSettings
{
    public const int DefaultMusicPercent = 60, DefaultEffectsPercent = 80;

    /// <summary>The stored levels; a first run, or a value out of range, gets the defaults or the nearest end.</summary>
    public static AudioLevels Read(PreferenceStore prefs) => new(
        Fraction(prefs.GetInt(PreferenceKeys.MusicVolume, DefaultMusicPercent)),
        Fraction(prefs.GetInt(PreferenceKeys.EffectsVolume, DefaultEffectsPercent)),
        prefs.GetInt(PreferenceKeys.SoundMuted) == 1);

    public static void Write(PreferenceStore prefs, AudioLevels levels)
    {
        prefs.SetInt(PreferenceKeys.MusicVolume, Percent(levels.Music));
        prefs.SetInt(PreferenceKeys.EffectsVolume, Percent(levels.Effects));
        prefs.SetInt(PreferenceKeys.SoundMuted, levels.Muted ? 1 : 0);
    }

    /// <summary>A level as the whole percent it is kept and shown as.</summary>
    public static int Percent(float level) => float.IsFinite(level) ? (int)MathF.Round(Math.Clamp(level, 0f, 1f) * 100) : 0;

    static float Fraction(int percent) => Math.Clamp(percent, 0, 100) / 100f;
}
