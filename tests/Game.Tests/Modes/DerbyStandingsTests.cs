using Avtopark.Level;

namespace Avtopark.Game.Tests.Modes;

/// <summary>The derby list's order, row texts and names, free of scenes.</summary>
public sealed class DerbyStandingsTests
{
    public static TheoryData<int[], int[], int[]> OrderTable => new()
    {
        // scores, order found at set-up, expected indexes from first place down
        { new[] { 0, 0, 0 }, new[] { 0, 1, 2 }, new[] { 0, 1, 2 } },
        { new[] { 4, 10, 0, 10 }, new[] { 0, 1, 2, 3 }, new[] { 1, 3, 0, 2 } },
        // The list was re-ordered since set-up: equal scores still follow the order found.
        { new[] { 10, 10, 3 }, new[] { 2, 0, 1 }, new[] { 1, 0, 2 } },
        { new[] { 7 }, new[] { 0 }, new[] { 0 } },
        { Array.Empty<int>(), Array.Empty<int>(), Array.Empty<int>() },
    };

    [Theory]
    [MemberData(nameof(OrderTable))]
    public void Higher_scores_come_first_and_equal_scores_keep_the_order_found(int[] scores, int[] found, int[] expected)
    {
        var cars = scores.Select((s, i) => (s, found[i])).ToList();
        Assert.Equal(expected, DerbyStandings.Order(cars));
    }

    [Theory]
    [InlineData(0, " Bolt", "1  Bolt")]
    [InlineData(5, " You", "6  You")]
    public void A_name_row_is_the_place_and_the_name_two_blanks_apart(int index, string entry, string row) =>
        Assert.Equal(row, DerbyStandings.NameRow(index, entry));

    [Theory]
    [InlineData(0, 0, "  0     0")]
    [InlineData(117, 3, "  117     3")]
    public void A_score_row_is_the_score_then_the_kills(int score, int kills, string row) =>
        Assert.Equal(row, DerbyStandings.ScoreRow(score, kills));

    [Fact]
    public void Computer_drivers_sharing_a_name_draw_free_ones_and_the_players_name_stays()
    {
        var pool = new[] { "Bolt", "Rita", "Gena", "Lena", "Dima" };
        var cars = new (string, IReadOnlyList<string>, bool)[]
        {
            ("Rita", pool, false),
            ("Rita", pool, false),
            ("Gena", pool, false),
            ("Bolt", pool, false),
            ("Bolt", Array.Empty<string>(), true),
        };
        var draws = new List<int>();
        // Always the first free name: Gena, Lena and Dima are free for the second Rita, then Lena and Dima for Gena, then Dima.
        var names = DerbyStandings.DistinctNames(cars, n => { draws.Add(n); return 0; });
        Assert.Equal(new[] { "Rita", "Gena", "Lena", "Dima", "Bolt" }, names);
        Assert.Equal(new[] { 3, 2, 1 }, draws);

        // With the list used up the name stays as drawn.
        var few = new (string, IReadOnlyList<string>, bool)[] { ("Rita", new[] { "Rita" }, false), ("Rita", new[] { "Rita" }, false) };
        Assert.Equal(new[] { "Rita", "Rita" }, DerbyStandings.DistinctNames(few, _ => throw new InvalidOperationException("no draw")));
    }
}
