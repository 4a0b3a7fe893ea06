using VintrelGames.Utilities;

namespace VintrelGames.Flow;

/// <summary>Years to counts and evolution thresholds.</summary>
public static class YearMath
{
    /// <summary>Years are whole numbers, rounded to the nearest with halves to the even neighbour.</summary>
    public static int RoundYears(float years) => (int)MathF.Round(years, MidpointRounding.ToEven);

    /// <summary>Years needed for evolution number <paramref name="evolutionIndex"/>, counting from 0; past the series the last step repeats.</summary>
    public static float Threshold(float[] yearValuesToEvolve, int evolutionIndex) =>
        GenericUtilities.GetContinousData(yearValuesToEvolve, evolutionIndex);
}
