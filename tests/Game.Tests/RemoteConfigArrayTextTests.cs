/*
 * Pins the text form of remote config arrays, in which elements are joined by underscores. Format
 * and TryParse are checked against each other for several element types, then TryParse alone is
 * given blanks, empty text and bad pieces.
 */
using VintrelGames.Utilities.RemoteConfig;

namespace VoltRunner.Game.Tests;

public class RemoteConfigArrayTextTests
{
    public static TheoryData<Array, string> RoundTrips => new()
    {
        { new[] { 20, 30, 40 }, "20_30_40" },
        { new[] { 0.2f, 0.4f }, "0.2_0.4" },
        { new[] { -3, 0 }, "-3_0" },
        { new[] { 9_000_000_000L }, "9000000000" },
        { new[] { 1e-7, 2.5 }, "1E-07_2.5" },
        { new[] { true, false }, "1_0" },
        { new[] { 1.5e20f }, "1.5E+20" },
    };

    [Theory]
    [MemberData(nameof(RoundTrips))]
    public void TextRoundTripsEveryElementType(Array array, string text)
    {
        // The exact text is checked as well as the round trip, since a matching change to both
        // directions would otherwise pass unseen.
        Assert.Equal(text, RemoteConfigArrayText.Format(array));
        Assert.True(RemoteConfigArrayText.TryParse(text, array.GetType().GetElementType()!, out Array back, out _));
        Assert.Equal(array, back);
    }

    [Theory]
    [InlineData(" 1_ 2 _3 ", new[] { 1, 2, 3 })]
    [InlineData("1\t_\n2", new[] { 1, 2 })]
    [InlineData("+4_-5", new[] { 4, -5 })]
    [InlineData("", new int[0])]
    [InlineData(null, new int[0])]
    public void ParsingRemovesBlanksAndEmptyTextIsAnEmptyArray(string? text, int[] expected)
    {
        Assert.True(RemoteConfigArrayText.TryParse(text, out int[] result));
        Assert.Equal(expected, result);
    }

    /// <summary>
    /// One bad piece fails the whole array and is handed back for the message. In "1__2" the middle
    /// piece is empty and fails, although wholly empty text is a valid empty array.
    /// </summary>
    [Theory]
    [InlineData("1_x_3", typeof(int), "x")]
    [InlineData("1.5_2", typeof(int), "1.5")]
    [InlineData("1__2", typeof(int), "")]
    [InlineData("1_NaN", typeof(float), "NaN")]
    [InlineData("1,5", typeof(float), "1,5")]
    [InlineData("yes", typeof(bool), "yes")]
    public void APieceOfTheWrongTypeFailsAndIsNamed(string text, Type elementType, string piece)
    {
        Assert.False(RemoteConfigArrayText.TryParse(text, elementType, out _, out string? bad));
        Assert.Equal(piece, bad);
    }

    /// <summary>
    /// Here 2 is a valid false and the word "true" is accepted, while "yes" fails above.
    /// </summary>
    [Fact]
    public void BoolsReadOneAsTrueAndAnyOtherIntegerAsFalse()
    {
        Assert.True(RemoteConfigArrayText.TryParse("1_2_0_true", out bool[] result));
        Assert.Equal([true, false, false, true], result);
    }
}
