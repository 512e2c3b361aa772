/*
 * Checks the translation from MonoGame keys to engine keys in both directions. Sample pairs pin
 * down single results, including unmapped and undefined values that must give Key.None, and a
 * sweep over the enums proves that no engine key is left without a source.
 */
using Tarnwick.Engine.Desktop;
using Keys = Microsoft.Xna.Framework.Input.Keys;

namespace Tarnwick.Engine.Tests.Desktop;

public class KeyMapTests
{
    [Theory]
    [InlineData(Keys.A, Key.A)]
    [InlineData(Keys.M, Key.M)]
    [InlineData(Keys.Z, Key.Z)]
    [InlineData(Keys.Escape, Key.Escape)]
    [InlineData(Keys.Back, Key.Backspace)]
    [InlineData(Keys.Enter, Key.Enter)]
    [InlineData(Keys.Space, Key.Space)]
    [InlineData(Keys.Left, Key.Left)]
    [InlineData(Keys.Down, Key.Down)]
    [InlineData(Keys.Delete, Key.Delete)]
    [InlineData(Keys.Home, Key.Home)]
    [InlineData(Keys.LeftControl, Key.LeftControl)]
    [InlineData(Keys.RightShift, Key.RightShift)]
    [InlineData(Keys.F1, Key.None)]
    [InlineData(Keys.D1, Key.None)]
    [InlineData((Keys)9999, Key.None)]
    public void Maps_monogame_keys(Keys key, Key expected) => Assert.Equal(expected, KeyMap.ToEngine(key));

    /// <summary>
    /// Catches a key added to the engine enum but not to the map. Key.None is left out because it
    /// stands for no mapping.
    /// </summary>
    [Fact]
    public void Every_engine_key_has_a_monogame_key()
    {
        var mapped = Enum.GetValues<Keys>().Select(KeyMap.ToEngine).ToHashSet();
        foreach (var key in Enum.GetValues<Key>().Where(k => k != Key.None)) Assert.Contains(key, mapped);
    }
}
