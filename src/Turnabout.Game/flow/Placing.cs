using System.Globalization;

/// <summary>A place in a match's field as a player reads it: "1st", "4th of 10", "Best: 2nd".</summary>
public static class Placing
{
    /// <summary>The place with its English ending: 1st, 2nd, 3rd, 4th, ..., 11th, 12th, 13th, 21st, 22nd.</summary>
    public static string Ordinal(int place)
    {
        var n = place.ToString(CultureInfo.InvariantCulture);
        var lastTwo = Math.Abs(place) % 100;
        if (lastTwo is >= 11 and <= 13)
            return n + "th";
        return (Math.Abs(place) % 10) switch
        {
            1 => n + "st",
            2 => n + "nd",
            3 => n + "rd",
            _ => n + "th",
        };
    }

    /// <summary>The place in a field of <paramref name="field"/> players, "4th of 10".</summary>
    public static string InField(int place, int field) => Ordinal(place) + " of " + field.ToString(CultureInfo.InvariantCulture);

    /// <summary>The best place so far, "Best: 2nd".</summary>
    public static string Best(int place) => "Best: " + Ordinal(place);
}
