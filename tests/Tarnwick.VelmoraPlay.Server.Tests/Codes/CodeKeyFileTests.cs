/*
 * Checks the text form of a code key ring in both directions: Text writes it, Parse reads it back,
 * and Rotated moves the current key to the previous one with an end time in milliseconds-sized
 * numbers. The theories then fix what Parse tolerates and what it refuses, so a change to the
 * format has to keep both lists true.
 */
using Tarnwick.VelmoraPlay.Server.Codes;

namespace Tarnwick.VelmoraPlay.Server.Tests.Codes;

/// <summary>The code key file: what it holds after a rotation reads back the same, and a file that is not one stops the start.</summary>
public sealed class CodeKeyFileTests
{
    const string Key = "00112233445566778899AABBCCDDEEFF00112233445566778899AABBCCDDEEFF";
    const string Old = "FFEEDDCCBBAA99887766554433221100FFEEDDCCBBAA99887766554433221100";

    [Fact]
    public void ARingReadsBackAsItWasWrittenAndItsPreviousKeyChecksUntilItsTime()
    {
        // Arrays compare by reference inside a tuple, so keys are compared as hex, with null kept
        // for a missing one.
        static string? Hex(byte[]? key) => key is null ? null : Convert.ToHexString(key);
        var fresh = CodeKeyRing.New();
        var alone = CodeKeyRing.Parse(fresh.Text(), "key");
        Assert.Equal((Hex(fresh.Current), null), (Hex(alone.Current), Hex(alone.Previous)));

        // Rotation makes a new current key and keeps the old one as previous until 5000.
        var rotated = fresh.Rotated(until: 5_000);
        var read = CodeKeyRing.Parse(rotated.Text(), "key");
        Assert.Equal((Hex(rotated.Current), Hex(fresh.Current), 5_000L), (Hex(read.Current), Hex(read.Previous), read.PreviousUntil));
        Assert.NotEqual(Hex(fresh.Current), Hex(read.Current));

        // The end time is exclusive: at 4999 both keys are usable, current first, and at 5000 only
        // the current one is.
        Assert.Equal([Hex(read.Current), Hex(fresh.Current)], read.Usable(4_999).Select(Hex));
        Assert.Equal([Hex(read.Current)], read.Usable(5_000).Select(Hex));
        Assert.False(read.HasExpiredPrevious(4_999));
        Assert.True(read.HasExpiredPrevious(5_000));
        // Without a previous key nothing can expire, however late it is.
        Assert.False(alone.HasExpiredPrevious(long.MaxValue));
    }

    /// <summary>
    /// Spaces around the key, blank lines at the end, CRLF and doubled spaces are all accepted.
    /// </summary>
    [Theory]
    [InlineData(Key + "\n", false)]
    [InlineData(" " + Key + " \n\n", false)]
    [InlineData(Key + "\nprevious " + Old + " until 1700000000000\n", true)]
    [InlineData(Key + "\r\nprevious  " + Old + "  until 7", true)]
    public void AKeyFileHoldsAKeyAndAtMostOnePreviousOne(string text, bool hasPrevious)
    {
        var ring = CodeKeyRing.Parse(text, "key");
        Assert.Equal(Convert.FromHexString(Key), ring.Current);
        Assert.Equal(hasPrevious ? Convert.FromHexString(Old) : null, ring.Previous);
    }

    /// <summary>
    /// Each row breaks one rule: no key, a second previous line, a missing, negative or non-numeric
    /// time, trailing words, a wrong keyword, or a previous key that is too short.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("\n\n")]
    [InlineData("not a key\n")]
    [InlineData(Key + "\nprevious " + Old + " until 7\nprevious " + Old + " until 8\n")]
    [InlineData(Key + "\nprevious " + Old + " until\n")]
    [InlineData(Key + "\nprevious " + Old + " until 7 and more\n")]
    [InlineData(Key + "\nformer " + Old + " until 7\n")]
    [InlineData(Key + "\nprevious " + Old + " till 7\n")]
    [InlineData(Key + "\nprevious 00112233 until 7\n")]
    [InlineData(Key + "\nprevious " + Old + " until -7\n")]
    [InlineData(Key + "\nprevious " + Old + " until soon\n")]
    public void AFileThatIsNotAKeyFileIsRefusedWithItsPath(string text)
    {
        var refusal = Assert.Throws<InvalidOperationException>(() => CodeKeyRing.Parse(text, "/var/lib/velmora/code-key"));
        Assert.Contains("The code key file /var/lib/velmora/code-key does not hold a key", refusal.Message);
    }
}
