namespace Korvane.Cricket.Screens;

/// <summary>
/// The season navigators' year arithmetic: seasons are counted from <see cref="FirstYear"/>,
/// the latest is the last one in the list, and a step past either end lands on the other end.
/// </summary>
public static class SeasonYears
{
    /// <summary>The year of the season at position 0.</summary>
    public const int FirstYear = 2008;

    /// <summary>The year of the last of <paramref name="seasonCount"/> seasons.</summary>
    public static int Latest(int seasonCount) => seasonCount + FirstYear - 1;

    /// <summary>Adds <paramref name="step"/> years to <paramref name="year"/>; overshooting either end lands on the other end.</summary>
    public static int Step(int year, int step, int latest)
    {
        year += step;
        if (year > latest)
        {
            return FirstYear;
        }

        if (year <= FirstYear - 1)
        {
            return latest;
        }

        return year;
    }
}
