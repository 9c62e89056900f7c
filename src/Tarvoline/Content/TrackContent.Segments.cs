using System.Numerics;
using T = Tarvoline.TypeItems;

namespace Tarvoline;

public static partial class TrackContent
{
    // Lanes as the designs name them.
    private const int L = -1, M = 0, R = 1;

    /// <summary>Length of a normal segment and of a bonus-road segment.</summary>
    internal const float SegmentLength = 90f, BonusLength = 72f, StartLength = 150f, WarmupLength = 120f;

    /// <summary>
    /// Every segment design. Each normal theme has the same twelve layouts (00–11) in its own dress,
    /// so the three districts play alike but look their own; the bonus road has six. Distances are
    /// from the segment's start; obstacle rows sit about 25–30 units apart so there is time to react
    /// at top speed, and every row leaves a free lane or a jump, roll or ramp.
    /// </summary>
    internal static IEnumerable<Design> Designs()
    {
        foreach (var (theme, p) in new[] { (TrackTheme.Harbour, "H"), (TrackTheme.Downtown, "D"), (TrackTheme.Night, "N") })
        {
            string C(int i) => p + i.ToString("00");
            yield return new Design(C(0), theme, StartLength, true, Start);
            yield return new Design(C(12), theme, WarmupLength, true, Warmup);
            yield return new Design(C(1), theme, SegmentLength, true, Hurdles, 30, C(4), C(6));
            yield return new Design(C(2), theme, SegmentLength, true, Freight, 25, C(7));
            yield return new Design(C(3), theme, SegmentLength, true, Oncoming, 25, C(10));
            yield return new Design(C(4), theme, SegmentLength, true, Slalom, 30, C(1), C(8));
            yield return new Design(C(5), theme, SegmentLength, false, Tunnel);
            yield return new Design(C(6), theme, SegmentLength, true, WideGates, 25, C(2));
            yield return new Design(C(7), theme, SegmentLength, true, Springboard, 30, C(9));
            yield return new Design(C(8), theme, SegmentLength, true, Checkpoints, 25, C(4));
            yield return new Design(C(9), theme, SegmentLength, true, Surprise, 35, C(7));
            yield return new Design(C(10), theme, SegmentLength, false, Gauntlet, 25, C(3));
            yield return new Design(C(11), theme, SegmentLength, true, Landmark);
        }
        yield return new Design("B00", TrackTheme.Bonus, BonusLength, false, BonusLanding);
        yield return new Design("B01", TrackTheme.Bonus, BonusLength, false, BonusCoins, 30, "B02");
        yield return new Design("B02", TrackTheme.Bonus, BonusLength, false, BonusZigzag, 30, "B01");
        yield return new Design("B03", TrackTheme.Bonus, BonusLength, false, BonusHurdles, 30, "B04");
        yield return new Design("B04", TrackTheme.Bonus, BonusLength, false, BonusTreasure);
        yield return new Design("B05", TrackTheme.Bonus, BonusLength, false, BonusChests);
    }

    // ---- the twelve layouts of the districts ----

    /// <summary>
    /// Where a run starts (a fresh run stands in its middle): the middle lane is clear and full of
    /// coins all the way; a barrier and a gate to either side in the first half, one barrier on the
    /// right in the second.
    /// </summary>
    private static void Start(Seg s)
    {
        s.Low(L, 20);
        s.Arc(L, 20);
        s.Gate(R, 40);
        s.Row(R, 42, 2, y: 0.9f);
        s.Row(M, 8, 8);
        s.Or(s.Item(T.magnet, L, 52), 45, () => s.Row(L, 48, 4));
        s.Row(M, 66, 26);
        s.Low(R, 112);
        s.Arc(R, 112);
        s.Row(L, 120, 6);
        s.Sometimes(s.Item(T.challenge, R, 136), 60);
    }

    /// <summary>
    /// What follows the start: the middle lane stays clear for its first hundred units and the left
    /// one for forty, while the right lane already asks for a dodge.
    /// </summary>
    private static void Warmup(Seg s)
    {
        s.Row(M, 4, 28);
        s.Block(R, 26);
        s.Row(R, 8, 4);
        s.Low(L, 48);
        s.Arc(L, 48);
        s.Parked(R, 56, 24, ramp: true);
        s.RampRow(R, 56);
        s.RoofRow(R, 58, 6);
        s.Gate(L, 82);
        s.Row(L, 70, 3);
        s.Gate(M, 104);
        s.Row(M, 106, 2, y: 0.9f);
        s.Low(R, 100);
        s.Arc(R, 100);
        s.Sometimes(s.Item(T.missions, L, 108), 70);
    }

    /// <summary>Rows of low barriers and gates: jump, roll, jump.</summary>
    private static void Hurdles(Seg s)
    {
        s.Low(L, 18);
        s.Low(R, 18);
        s.Arc(L, 18);
        s.Row(M, 8, 6);
        s.Gate(M, 44);
        s.Low(L, 44);
        s.Row(R, 34, 6);
        s.Row(M, 40, 3, y: 0.9f);
        s.Low(M, 72);
        s.Low(R, 72);
        s.Gate(L, 72);
        s.Arc(M, 72);
        s.Or(s.Item(T.sneaker, R, 84), 40, () => s.Row(R, 80, 3));
    }

    /// <summary>Parked vehicles: run up the ramp and along the roof, a key at the end of it.</summary>
    private static void Freight(Seg s)
    {
        s.Parked(M, 24, 24, ramp: true);
        s.RampRow(M, 24);
        s.RoofRow(M, 26, 6);
        s.Or(s.Item(T.key, M, 46, RoofHeight + 1.4f), 35, () => s.RoofRow(M, 45, 2));
        s.Parked(L, 30, 28, ramp: false);
        s.Row(R, 12, 6);
        s.Low(R, 40);
        s.Arc(R, 40);
        s.Parked(R, 62, 20, ramp: true);
        s.RoofRow(R, 64, 5);
        s.Gate(M, 68);
        s.Row(M, 56, 3);
        s.Row(L, 64, 6);
        s.Sometimes(s.Item(T.challenge, L, 84), 50);
    }

    /// <summary>A vehicle comes down the right lane while the left is parked full: the middle is the way.</summary>
    private static void Oncoming(Seg s)
    {
        s.Oncoming(R, 64, 20);
        s.Parked(L, 20, 28, ramp: false);
        s.Row(M, 16, 10);
        s.Gate(M, 56);
        s.Low(L, 66);
        s.Arc(L, 66);
        s.Row(M, 62, 5);
        s.Sometimes(s.Item(T.missions, M, 82), 70);
    }

    /// <summary>Blocks to weave round, coins leading the way.</summary>
    private static void Slalom(Seg s)
    {
        s.Block(L, 16);
        s.Block(R, 16);
        s.Row(M, 6, 5);
        s.Switch(M, R, 24, 2, 4);
        s.Block(M, 40);
        s.Slow(L, 38);
        s.Block(R, 64);
        s.Block(L, 64);
        s.Switch(R, M, 48, 3, 4);
        s.Low(M, 82);
        s.Arc(M, 82);
        s.Or(s.Item(T.xpoint, L, 80), 40, () => s.Row(L, 76, 3));
    }

    /// <summary>A covered stretch with gates and barriers inside (no hoverbike under the roof).</summary>
    private static void Tunnel(Seg s)
    {
        s.Tunnel(18, 74);
        s.Gate(L, 30);
        s.Gate(R, 30);
        s.Row(M, 22, 7);
        s.Low(M, 48);
        s.Low(L, 48);
        s.Arc(M, 48);
        s.Row(R, 42, 5);
        s.Parked(R, 54, 20, ramp: false);
        s.Gate(M, 62);
        s.Row(M, 64, 3);
        s.Or(s.Item(T.mysteryBox, L, 64), 30, () => s.Row(L, 60, 4));
        s.Row(L, 70, 4);
    }

    /// <summary>Gates across the whole road (everyone rolls), a ramp onto a pair of parked vehicles.</summary>
    private static void WideGates(Seg s)
    {
        s.WideGate(22);
        s.Row(M, 14, 5, y: 0.9f);
        s.Parked(L, 42, 24, ramp: true);
        s.Parked(R, 42, 24, ramp: false);
        s.RampRow(L, 42);
        s.RoofRow(L, 44, 6);
        s.Row(M, 32, 3);
        s.Low(M, 52);
        s.Arc(M, 52);
        s.WideGate(78);
        s.Row(M, 70, 2);
        s.Or(s.Item(T.hoverboard, M, 86), 35, () => s.Row(M, 84, 2));
        s.Sometimes(s.Item(T.missions, L, 86), 70);
        s.Overhead(60);
    }

    /// <summary>A trampoline (or a jetpack) to take off from, coins in the air for the flight.</summary>
    private static void Springboard(Seg s)
    {
        s.Row(M, 12, 5);
        s.Or(s.Item(T.trampoline, M, 32, 0.4f), 55, () => s.Item(T.jetpack, M, 32));
        s.Low(L, 26);
        s.Low(R, 26);
        s.AirRow(M, 36, 10);
        s.AirRow(L, 76, 6);
        s.Parked(L, 48, 28, ramp: false);
        s.Parked(R, 52, 24, ramp: true);
        s.RoofRow(R, 54, 5);
        s.Gate(M, 64);
        s.Row(M, 70, 5);
        s.Sometimes(s.Item(T.key, M, 60, PickupContent.AirHeight, air: true), 60);
    }

    /// <summary>Slowing patches and, in the city, police checkpoints (touch one and the guard has you).</summary>
    private static void Checkpoints(Seg s)
    {
        bool city = s.Theme != TrackTheme.Harbour;
        s.Slow(M, 16);
        s.Row(L, 12, 5);
        s.Row(R, 12, 5);
        if (city) { s.Checkpoint(L, 42); s.Checkpoint(R, 42); }
        else { s.Low(L, 42); s.Low(R, 42); }
        s.Arc(L, 42);
        s.Block(M, 46);
        s.Row(R, 32, 3);
        s.Slow(L, 64);
        s.Slow(R, 64);
        s.Gate(M, 66);
        s.Row(M, 56, 3);
        s.Or(s.Item(T.scoreBooster, M, 82), 40, () => s.Row(M, 78, 3));
        s.Sometimes(s.Item(T.challenge, R, 84), 50);
    }

    /// <summary>Something rare: the portal to the bonus road, or a hot-air balloon.</summary>
    private static void Surprise(Seg s)
    {
        s.Low(L, 20);
        s.Arc(L, 20);
        s.Gate(R, 20);
        s.Row(M, 12, 6);
        s.Or(s.Item(T.roadBonus, M, 50, 0f), 30, () => s.Row(M, 44, 6));
        s.Or(s.Item(T.balloon, R, 50, 0f), 25, () => s.Row(R, 44, 6));
        s.Block(L, 46);
        s.Low(M, 76);
        s.Low(R, 76);
        s.Arc(R, 76);
        s.Row(L, 66, 6);
        s.Sometimes(s.Item(T.missions, L, 84), 70);
    }

    /// <summary>The hard one: parked left and middle, something oncoming on the right: up the ramp.</summary>
    private static void Gauntlet(Seg s)
    {
        s.Parked(L, 24, 30, ramp: true);
        s.Parked(M, 30, 24, ramp: false);
        s.Oncoming(R, 66, 20);
        s.RampRow(L, 24);
        s.RoofRow(L, 26, 9);
        s.Row(M, 10, 4);
        s.Low(M, 66);
        s.Arc(M, 66);
        s.Gate(L, 70);
        s.Row(L, 60, 3);
        s.Or(s.Item(T.hoverbike, M, 84), 35, () => s.Row(M, 80, 3));
    }

    /// <summary>A landmark across the road; passing it, the camera turns for a look.</summary>
    private static void Landmark(Seg s)
    {
        s.Overhead(16);
        s.CameraGate(16, new Vector3(-5f, 2.5f, 2f), 22f);
        s.Row(M, 20, 10);
        s.Row(L, 36, 6);
        s.Row(R, 36, 6);
        s.Or(s.Item(T.headStart, M, 56), 45, () => s.Row(M, 54, 3));
        s.Low(L, 70);
        s.Low(R, 70);
        s.Arc(R, 70);
        s.Row(M, 62, 6);
        s.Sometimes(s.Item(T.challenge, L, 82), 50);
    }

    // ---- the bonus road ----

    private static void BonusLanding(Seg s)
    {
        s.BonusRoad();
        s.Row(L, 6, 12, 5.5f);
        s.Row(M, 10, 11, 5.5f);
        s.Row(R, 6, 12, 5.5f);
    }

    private static void BonusCoins(Seg s)
    {
        s.BonusRoad((L, 34, 58));
        s.Row(M, 4, 12, 5.5f);
        s.Arc(L, 46, 7, 26, 3.4f);
        s.Row(R, 8, 11, 5.5f);
    }

    private static void BonusZigzag(Seg s)
    {
        s.BonusRoad((R, 12, 36), (L, 44, 68));
        s.Switch(M, L, 4, 3, 5, 4f);
        s.Switch(L, M, 40, 1, 2, 4f);
        s.Switch(M, R, 52, 1, 3, 4f);
        s.Row(R, 4, 2, 4f);
    }

    private static void BonusHurdles(Seg s)
    {
        s.BonusRoad((R, 20, 44));
        s.Low(M, 30);
        s.Low(L, 30);
        s.Arc(M, 30, 7, 20);
        s.Arc(L, 30, 7, 20);
        s.Row(R, 50, 4, 4f);
        s.Low(R, 60);
        s.Arc(R, 60, 5, 16);
        s.Row(M, 48, 5, 4f);
    }

    private static void BonusTreasure(Seg s)
    {
        s.BonusRoad((L, 28, 52));
        s.Row(M, 4, 12, 5.5f);
        s.Row(R, 4, 12, 5.5f);
        s.Item(T.mysteryBox, M, 66);
        s.Item(T.key, R, 66);
        s.Row(L, 4, 4, 5.5f);
    }

    /// <summary>The end of the bonus road: a chest in every lane.</summary>
    private static void BonusChests(Seg s)
    {
        s.BonusRoad();
        s.Row(L, 6, 6, 5f);
        s.Row(M, 6, 6, 5f);
        s.Row(R, 6, 6, 5f);
        foreach (int lane in new[] { L, M, R }) s.Item(T.boxBonus, lane, 44, 0f);
    }
}
