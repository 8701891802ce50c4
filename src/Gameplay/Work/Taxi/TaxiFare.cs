namespace Kinetra.Gameplay.Work.Taxi;

/// <summary>
/// The arithmetic of a taxi order: the fare (the pick-up-to-drop-off legs × passengers × 4, rounded
/// down to a multiple of 5), how many drop-off points an order has and how its passengers split
/// between them.
/// </summary>
public static class TaxiFare
{
    public const int PerMetreAndPassenger = 4;
    public const int Step = 5;

    /// <summary>The fare for legs adding up to <paramref name="legs"/> metres with <paramref name="passengers"/> aboard; never negative, at most <see cref="int.MaxValue"/> rounded down.</summary>
    public static int Price(double legs, int passengers)
    {
        if (!(legs > 0) || passengers <= 0)
        {
            return 0;
        }

        double g = legs * passengers * PerMetreAndPassenger;
        double rounded = RoundDown(g);
        return rounded >= int.MaxValue ? int.MaxValue - (int.MaxValue % Step) : (int)rounded;
    }

    /// <summary>A distance rounded down to a multiple of 5; negative or non-finite values give 0.</summary>
    public static double RoundDown(double value) =>
        value > 0 && double.IsFinite(value) ? value - (value % Step) : 0;

    /// <summary>
    /// How many drop-off points an order has: one for a single passenger, otherwise one or two drawn
    /// evenly (for any number of passengers), never more than the pick-up point serves.
    /// </summary>
    public static int DropOffCount(int passengers, int available, Random random)
    {
        ArgumentNullException.ThrowIfNull(random);
        if (passengers <= 1 || available <= 1)
        {
            return 1;
        }

        return random.Next(1, 3);
    }

    /// <summary>
    /// How many passengers get out at each drop-off point: all of them at one; with two, the point
    /// chosen first takes the larger half (for three, two and one) and the other the rest, so every
    /// passenger gets out somewhere.
    /// </summary>
    public static int[] ExitCounts(int passengers, int dropOffs)
    {
        if (passengers <= 0 || dropOffs <= 0)
        {
            return [];
        }

        if (dropOffs == 1 || passengers == 1)
        {
            return [passengers];
        }

        return [passengers - (passengers / 2), passengers / 2];
    }
}
