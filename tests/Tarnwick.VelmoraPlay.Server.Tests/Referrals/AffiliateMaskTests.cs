using Tarnwick.VelmoraPlay.Server.Referrals;

namespace Tarnwick.VelmoraPlay.Server.Tests.Referrals;

/// <summary>An affiliate is shown by a first letter and a mail domain, never with the list reply's separators.</summary>
public sealed class AffiliateMaskTests
{
    [Theory]
    [InlineData("ana@example.com", "Player1", "a***@example.com")]
    [InlineData("_x@example.com", "Player1", "****@example.com")]
    [InlineData("b@ex[am{pl}e?c/m", "Player1", "b***@ex*am*pl*e*c*m")]
    [InlineData("c@exa\u0001mple.com", "Player1", "c***@exa*mple.com")]
    [InlineData("@example.com", "Player7", "P***")]
    [InlineData(null, "Player7", "P***")]
    [InlineData(null, "?odd", "****")]
    [InlineData(null, "", "***")]
    public void ShowsAFirstLetterAndTheMailDomainWithoutSeparators(string? email, string username, string shown) =>
        Assert.Equal(shown, AffiliateMask.Mask(email, username));
}
