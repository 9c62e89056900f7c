namespace Tarvoline;

/// <summary>
/// What this session took, by kind: pickups from the track and run-start items, and hoverboard rides.
/// Read by the dump and the autopilot's report; not saved.
/// </summary>
public static class PickupTally
{
    private static readonly int[] s_taken = new int[(int)TypeItems.endTunner + 1];

    public static int hoverboardRides;

    public static void Count(TypeItems kind)
    {
        int i = (int)kind;
        if ((uint)i < (uint)s_taken.Length) s_taken[i]++;
    }

    public static int Taken(TypeItems kind)
    {
        int i = (int)kind;
        return (uint)i < (uint)s_taken.Length ? s_taken[i] : 0;
    }

    public static void Reset()
    {
        System.Array.Clear(s_taken);
        hoverboardRides = 0;
    }

    /// <summary>The kinds taken at least once, "kind n" separated by commas.</summary>
    public static string Report()
    {
        var sb = new System.Text.StringBuilder();
        for (int i = 0; i < s_taken.Length; i++)
        {
            if (s_taken[i] == 0) continue;
            if (sb.Length > 0) sb.Append(", ");
            sb.Append((TypeItems)i).Append(' ').Append(s_taken[i]);
        }
        if (hoverboardRides > 0) sb.Append(sb.Length > 0 ? ", " : "").Append("hoverboard rides ").Append(hoverboardRides);
        return sb.ToString();
    }
}
