namespace Kavelin.Zorvane3D;

/// <summary>
/// Index sorts: the positions of an array ordered by its values, the array itself untouched. A quicksort with the
/// first index of each range as pivot; values equal to the pivot stay after it, so ties come out in the order this
/// walk leaves them (not necessarily their original order).
/// </summary>
public static class HandleNumeric
{
    /// <summary>The indices of <paramref name="array"/> ordered by ascending value.</summary>
    public static void QuickSoftMinToMaxId(float[] array, out int[] serial)
    {
        serial = Identity(array);
        if (serial.Length > 1) ContinueQuickSoftMinToMaxId(array, serial, 0, serial.Length - 1);
    }

    /// <summary>The indices of <paramref name="array"/> ordered by descending value.</summary>
    public static void QuickSoftMaxToMinId(float[] array, out int[] serial)
    {
        serial = Identity(array);
        if (serial.Length > 1) ContinueQuickSoftMaxToMinId(array, serial, 0, serial.Length - 1);
    }

    /// <summary>Sorts <paramref name="serial"/> from <paramref name="start"/> to <paramref name="end"/> (inclusive) by ascending value.</summary>
    public static void ContinueQuickSoftMinToMaxId(float[] array, int[] serial, int start, int end) =>
        Sort(array, serial, start, end, ascending: true);

    /// <summary>Sorts <paramref name="serial"/> from <paramref name="start"/> to <paramref name="end"/> (inclusive) by descending value.</summary>
    public static void ContinueQuickSoftMaxToMinId(float[] array, int[] serial, int start, int end) =>
        Sort(array, serial, start, end, ascending: false);

    private static void Sort(float[] array, int[] serial, int start, int end, bool ascending)
    {
        ArgumentNullException.ThrowIfNull(array);
        ArgumentNullException.ThrowIfNull(serial);
        // The right part is walked in this loop rather than by recursion, so only the left parts deepen the stack.
        while (true)
        {
            int j = start;
            for (int i = start + 1; i <= end; i++)
            {
                float pivot = array[serial[j]];
                float other = array[serial[i]];
                if (ascending ? pivot > other : pivot < other)
                {
                    // Rotate: the entry at i moves to j, the pivot to j + 1, and the entry at j + 1 to i.
                    int moving = serial[i];
                    serial[i] = serial[j + 1];
                    serial[j + 1] = serial[j];
                    serial[j] = moving;
                    j++;
                }
            }
            if (start < j - 1) Sort(array, serial, start, j - 1, ascending);
            if (j + 1 >= end) return;
            start = j + 1;
        }
    }

    private static int[] Identity(float[] array)
    {
        ArgumentNullException.ThrowIfNull(array);
        var serial = new int[array.Length];
        for (int i = 0; i < serial.Length; i++) serial[i] = i;
        return serial;
    }
}
