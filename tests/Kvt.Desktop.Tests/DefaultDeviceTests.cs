/*
 * Checks that a two-letter region comes back in upper case, th as TH, while IV, 001 and empty text
 * give an empty string.
 */
using Kvt.Desktop.Kits;

namespace Kvt.Desktop.Tests;

public class DefaultDeviceTests
{
    [Theory]
    [InlineData("KR", "KR")]
    [InlineData("th", "TH")]
    [InlineData("IV", "")]
    [InlineData("001", "")]
    [InlineData("", "")]
    public void The_country_code_is_a_real_two_letter_country_or_nothing(string region, string expected) =>
        Assert.Equal(expected, DefaultDevice.CountryOf(region));
}
