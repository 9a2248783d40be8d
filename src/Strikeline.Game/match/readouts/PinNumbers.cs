namespace Strikeline.Game;

/// <summary>
/// Pins as bowlers number them, 1 (the head pin) to 10, left to right row by row as the bowler sees the deck,
/// against the rack's places; and the column each pin stands in, in half pin spacings from the middle (left negative).
/// </summary>
public static class PinNumbers
{
    // The rack faces up the lane, so its right is the bowler's left.
    static readonly int[] numberOfPlace = [1, 3, 2, 4, 5, 6, 10, 9, 8, 7];
    static readonly int[] columnOfNumber = [0, 0, -1, 1, -2, 0, 2, -3, -1, 1, 3];
    static readonly int[] rowOfNumber = [0, 0, 1, 1, 2, 2, 2, 3, 3, 3, 3];

    public static int OfPlace(int place) => numberOfPlace[place];
    public static int PlaceOf(int number) => Array.IndexOf(numberOfPlace, number);
    public static int Column(int number) => columnOfNumber[number];
    /// <summary>0 for the head pin's row, 3 for the back row.</summary>
    public static int Row(int number) => rowOfNumber[number];

    /// <summary>The numbers of the pins at <paramref name="places"/>, smallest first.</summary>
    public static int[] Of(IEnumerable<int> places) => places.Select(OfPlace).Order().ToArray();

    /// <summary>"7-10", "3-6-10", or "none".</summary>
    public static string Name(IEnumerable<int> numbers)
    {
        var list = numbers.Order().ToList();
        return list.Count == 0 ? "none" : string.Join('-', list);
    }

    /// <summary>
    /// A split: the head pin is down, two or more pins stand, and a pin is down between them or just ahead of and
    /// between them, so that across the deck the standing pins leave a column empty.
    /// </summary>
    public static bool IsSplit(IReadOnlyCollection<int> standingNumbers)
    {
        if (standingNumbers.Count < 2 || standingNumbers.Contains(1)) return false;
        var columns = standingNumbers.Select(Column).Distinct().Order().ToArray();
        for (int i = 1; i < columns.Length; i++)
            if (columns[i] - columns[i - 1] > 1) return true;
        return false;
    }
}
