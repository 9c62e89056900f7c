namespace Tarvoline;

/// <summary>The decimal texts of numbers as every counter of the game shows them.</summary>
public static class NumberText
{
    private static string[] s_numbers = new string[1024];

    /// <summary>The decimal text of a number, made once per value so counters allocate nothing as they tick.</summary>
    public static string Of(int n)
    {
        if (n < 0) return n.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (n >= s_numbers.Length)
        {
            if (n >= 1 << 14) return n.ToString(System.Globalization.CultureInfo.InvariantCulture);
            Array.Resize(ref s_numbers, Math.Max(n + 1, s_numbers.Length * 2));
        }
        return s_numbers[n] ??= n.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
