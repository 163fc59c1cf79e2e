/*
 * Checks sorts that leave the values alone and return the order as an array of indices. The small
 * cases pin the exact output, including how ties land, because the sort is not stable; the large
 * case checks only order and completeness. The last test calls the range step directly with an
 * index array prepared by the caller.
 */
using Xunit;

namespace Kavelin.Zorvane3D.Tests.App;

public sealed class HandleNumericTests
{
    /// <summary>
    /// Entry i of the result is the position of the i-th smallest value: for 3, 1, 2 the smallest
    /// sits at 1, the next at 2 and the largest at 0. An empty input gives an empty result, not
    /// null.
    /// </summary>
    [Theory]
    [InlineData(new float[] { 3f, 1f, 2f }, new[] { 1, 2, 0 })]
    [InlineData(new float[] { 5f, 4f, 3f, 2f, 1f }, new[] { 4, 3, 2, 1, 0 })]
    [InlineData(new float[] { 1f, 2f, 3f, 4f }, new[] { 0, 1, 2, 3 })]
    [InlineData(new float[] { -1.5f, 0f, -3f }, new[] { 2, 0, 1 })]
    // Ties: the pivot's equals stay after it, and the rotation can carry one tie past another.
    [InlineData(new float[] { 2f, 1f, 2f, 1f }, new[] { 1, 3, 0, 2 })]
    [InlineData(new float[] { 1f, 3f, 3f, 0f }, new[] { 3, 0, 2, 1 })]
    [InlineData(new float[] { 7f }, new[] { 0 })]
    [InlineData(new float[0], new int[0])]
    public void Min_to_max_gives_the_indices_in_ascending_order(float[] values, int[] expected)
    {
        var before = (float[])values.Clone();

        HandleNumeric.QuickSoftMinToMaxId(values, out var serial);

        Assert.Equal(expected, serial);
        // The input must stay unchanged, since the indices only make sense against its first
        // order.
        Assert.Equal(before, values);
    }

    [Theory]
    [InlineData(new float[] { 3f, 1f, 2f }, new[] { 0, 2, 1 })]
    [InlineData(new float[] { 1f, 2f, 3f, 4f, 5f }, new[] { 4, 3, 2, 1, 0 })]
    [InlineData(new float[] { 3f, 1f, 1f, 4f }, new[] { 3, 0, 2, 1 })] // the two 1s come out swapped
    [InlineData(new float[] { 2f, 2f, 2f }, new[] { 0, 1, 2 })]
    public void Max_to_min_gives_the_indices_in_descending_order(float[] values, int[] expected)
    {
        HandleNumeric.QuickSoftMaxToMinId(values, out var serial);

        Assert.Equal(expected, serial);
    }

    [Fact]
    public void Larger_arrays_come_out_as_sorted_permutations()
    {
        var values = new float[200];
        // The first 101 values are all different, from -50 to 50, and the remaining 99 repeat
        // them.
        for (int i = 0; i < values.Length; i++) values[i] = (i * 37 % 101) - 50; // many ties, no order

        HandleNumeric.QuickSoftMinToMaxId(values, out var up);
        HandleNumeric.QuickSoftMaxToMinId(values, out var down);

        // Sorted indices must equal 0 to 199, so none is lost or doubled; the order check below
        // would miss a repeated index.
        Assert.Equal(Enumerable.Range(0, values.Length), up.OrderBy(i => i));
        Assert.Equal(Enumerable.Range(0, values.Length), down.OrderBy(i => i));
        for (int i = 1; i < values.Length; i++)
        {
            Assert.True(values[up[i - 1]] <= values[up[i]]);
            Assert.True(values[down[i - 1]] >= values[down[i]]);
        }
    }

    [Fact]
    public void Continue_sorts_only_the_given_range()
    {
        var values = new float[] { 9f, 8f, 7f, 6f, 5f };
        var serial = new[] { 0, 1, 2, 3, 4 };

        // Both bounds are inclusive: the values 8, 7 and 6 at positions 1 to 3 are reordered,
        // while 9 and 5 keep their places although they are out of order.
        HandleNumeric.ContinueQuickSoftMinToMaxId(values, serial, 1, 3);

        Assert.Equal(new[] { 0, 3, 2, 1, 4 }, serial);
    }
}
