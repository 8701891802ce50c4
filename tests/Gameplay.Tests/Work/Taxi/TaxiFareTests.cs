/*
 * Pins the arithmetic behind a taxi order without a scene or a room. Tables of inputs and results
 * drive the price and the split of passengers over drop-offs. The number of drop-offs is random,
 * so it is drawn repeatedly and judged by the values that turn up.
 */
using Kinetra.Gameplay.Work.Taxi;

namespace Kinetra.Gameplay.Tests.Work.Taxi;

public sealed class TaxiFareTests
{
    /// <summary>
    /// 57.9 × 2 × 4 = 463.2 drops to 460, and 1.2 × 4 = 4.8 drops to 0. The last row takes the
    /// remainder 2 off 2147483647, so even the capped fare stays a multiple of five.
    /// </summary>
    public static TheoryData<double, int, int> Fares => new()
    {
        // legs of 120 m and 80 m with three passengers
        { 200, 3, 2400 },
        { 100, 1, 400 },
        // 401.2 rounds down to 400, 2.75 × 4 = 11 to 10
        { 100.3, 1, 400 },
        { 2.75, 1, 10 },
        { 1.2, 1, 0 },
        { 57.9, 2, 460 },
        { 333.3, 4, 5330 },
        { 0, 3, 0 },
        { -50, 2, 0 },
        { double.NaN, 2, 0 },
        { 100, 0, 0 },
        // no wrap into a negative fare, whatever the distance
        { 1e12, 3, int.MaxValue - (int.MaxValue % 5) },
    };

    [Theory]
    [MemberData(nameof(Fares))]
    public void The_fare_is_the_legs_times_passengers_times_four_rounded_down_to_a_multiple_of_five(double legs, int passengers, int fare)
    {
        int price = TaxiFare.Price(legs, passengers);
        Assert.Equal(fare, price);
        Assert.Equal(0, price % 5);
    }

    /// <summary>
    /// The first drop-off takes the odd passenger. One passenger with two drop-offs gives a single
    /// entry rather than a trailing zero.
    /// </summary>
    public static TheoryData<int, int, int[]> Splits => new()
    {
        { 1, 1, [1] },
        { 1, 2, [1] },
        { 3, 1, [3] },
        { 2, 2, [1, 1] },
        { 3, 2, [2, 1] },
        // cars with five or more seats: every passenger still gets out somewhere
        { 4, 2, [2, 2] },
        { 5, 2, [3, 2] },
        { 6, 1, [6] },
    };

    [Theory]
    [MemberData(nameof(Splits))]
    public void The_passengers_split_between_the_drop_off_points_and_all_get_out(int passengers, int dropOffs, int[] counts)
    {
        var split = TaxiFare.ExitCounts(passengers, dropOffs);
        Assert.Equal(counts, split);
        Assert.Equal(passengers, split.Sum());
    }

    [Fact]
    public void One_passenger_always_means_one_drop_off_and_more_get_one_or_two()
    {
        var random = new Random(3);
        var seen = new HashSet<int>();
        for (int i = 0; i < 200; i++)
        {
            Assert.Equal(1, TaxiFare.DropOffCount(1, 3, random));
            Assert.Equal(1, TaxiFare.DropOffCount(3, 1, random));
            // The remainder walks through 4, 5 and 6 passengers; the fixed seed keeps the draws
            // repeatable.
            seen.Add(TaxiFare.DropOffCount(4 + (i % 3), 3, random));
        }

        Assert.Equal([1, 2], seen.Order());
    }
}
