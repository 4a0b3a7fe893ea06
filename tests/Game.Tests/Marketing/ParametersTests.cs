/*
 * Checks the event parameter container: its limit of four keys for each value kind, its text form,
 * and its conversion for the ad and analytics side. The overload of Set picks the kind from the
 * value's type, and each kind is filled, limited and listed on its own.
 */
using VintrelGames.Marketing;
using VintrelGames.Marketing.Utilities;
using VoltRunner.Engine;

namespace VoltRunner.Game.Tests.Marketing;

public sealed class ParametersTests
{
    [Fact]
    public void EachKindHoldsFourKeysAndAFullKindRefusesEvenAReplacement()
    {
        var errors = new List<string>();
        var logger = new Logger(null);
        logger.OnMessage += (level, message, _) =>
        {
            if (level == VoltRunner.Engine.LogLevel.Error)
            {
                errors.Add(message);
            }
        };
        // The scene is needed only for its side effect: it becomes current, so the errors logged
        // by Set reach this logger.
        _ = new Scene(logger: logger);

        // Replacing "a" with 10 works because only two keys are held at that point. Once "d" fills
        // the fourth place, both the new key "e" and the value 11 for "a" are refused, each with
        // one error.
        Parameters p = Parameters.New().Set("a", 1).Set("b", 2).Set("a", 10).Set("c", 3).Set("d", 4);
        p.Set("e", 5).Set("a", 11);
        // Integers are full here, yet these are accepted because strings and doubles are counted
        // separately.
        p.Set("s", "x").Set("x", 0.5);

        Assert.Equal(new Dictionary<string, int> { ["a"] = 10, ["b"] = 2, ["c"] = 3, ["d"] = 4 }, p.IntValues);
        Assert.Equal("x", p.StringValues["s"]);
        Assert.Equal(0.5, p.DoubleValues["x"]);
        Assert.Equal(new[]
        {
            "You cannot set more than 4 int values for event parameters.",
            "You cannot set more than 4 int values for event parameters.",
        }, errors);

        Parameters s = Parameters.New().Set("1", "a").Set("2", "b").Set("3", "c").Set("4", "d").Set("5", "e");
        Parameters d = Parameters.New().Set("1", 1.0).Set("2", 2.0).Set("3", 3.0).Set("4", 4.0).Set("5", 5.0);
        Assert.Equal(4, s.StringValues.Count);
        Assert.Equal(4, d.DoubleValues.Count);
        // Indexes 0 and 1 hold the two integer errors from above, so the string refusal comes
        // third and the double one fourth.
        Assert.Equal("You cannot set more than 4 string values for event parameters.", errors[2]);
        Assert.Equal("You cannot set more than 4 double values for event parameters.", errors[3]);
    }

    [Fact]
    public void TextListsStringsThenIntegersThenDoublesInInsertionOrderWithoutCustomData()
    {
        Parameters p = Parameters.New()
            .Set("n", 3)
            .Set("ratio", 0.25)
            .Set("b", "two")
            .Set("a", "one")
            .Set("m", -1)
            .CustomString("ignored");

        // Kinds are grouped first and insertion order holds within each, so "b" stays ahead of "a"
        // and "m" follows "n" although "ratio" was set between them.
        Assert.Equal("b:two, a:one, n:3, m:-1, ratio:0.25", MarketingUtilities.ParamsToString(p));
        Assert.Equal(string.Empty, MarketingUtilities.ParamsToString(null));
        Assert.Equal(string.Empty, MarketingUtilities.ParamsToString(Parameters.New().CustomString("only")));
    }

    [Fact]
    public void ConversionCopiesEveryEntryInKindOrderAndTheCustomString()
    {
        Parameters p = Parameters.New().Set("i", 7).Set("d", 1.5).Set("s", "t").CustomString("custom");

        var converted = p.ConvertForTundro()!;

        Assert.Equal(new[] { "s", "i", "d" }, converted.Entries.Select(e => e.Key));
        Assert.Equal(new object[] { "t", 7, 1.5 }, converted.Entries.Select(e => e.Value));
        Assert.Equal("custom", converted.CustomData);
        // The cast gives the null a type, so the extension method can be called on it; null in
        // must give null out.
        Assert.Null(((Parameters?)null).ConvertForTundro());
    }
}
