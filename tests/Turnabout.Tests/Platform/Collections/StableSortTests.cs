using Turnabout.Platform;

namespace Turnabout.Tests.Platform;

public class StableSortTests
{
    // Each item is "key:name"; items of equal key must come out in the order they went in, since canvases
    // of one order and sprites of one layer are drawn in the order they were made.
    public static TheoryData<string[], string[]> Rows => new()
    {
        { [], [] },
        { ["1:a"], ["1:a"] },
        { ["2:a", "1:b"], ["1:b", "2:a"] },
        { ["0:a", "0:b", "0:c"], ["0:a", "0:b", "0:c"] },
        { ["1:a", "0:b", "1:c", "0:d"], ["0:b", "0:d", "1:a", "1:c"] },
        { ["3:a", "-1:b", "3:c", "2:d", "-1:e"], ["-1:b", "-1:e", "2:d", "3:a", "3:c"] },
    };

    [Theory]
    [MemberData(nameof(Rows))]
    public void Sorts_by_key_and_keeps_the_order_of_equal_keys(string[] items, string[] expected)
    {
        var list = items.ToList();
        StableSort.ByKey(list, static item => int.Parse(item.Split(':')[0], System.Globalization.CultureInfo.InvariantCulture));
        Assert.Equal(expected, list);
    }
}
