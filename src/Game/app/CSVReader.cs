using System.Globalization;
using System.Text;
using Platform.Engine;

namespace Kavelin;

/// <summary>
/// Reads numbers out of spreadsheet text: the character configuration fills its number arrays from it while it is
/// authored. The cells of the last refresh are kept in <see cref="table"/> (column, then row) and the numbers read by
/// the setups, in reading order, in <see cref="arrayOfFloats"/>.
/// </summary>
public sealed class CSVReader : Asset
{
    /// <summary>The quote that opens and closes a cell holding commas.</summary>
    public const char SEPARATOR = '"';

    public enum ValueType
    {
        ArrayOfFloat = 0,
    }

    public enum Orientation
    {
        Horizontal = 0,
        Vertical = 1,
    }

    /// <summary>Which cells to read as numbers: one row (horizontal) or one column (vertical), from start to end, skipping cells between reads.</summary>
    public struct Setup
    {
        public Orientation orientation;

        /// <summary>The row for a horizontal setup, the column for a vertical one, counted from 0.</summary>
        public int serialRowOrColumn;

        public int startIndex;

        /// <summary>The last index read, inclusive.</summary>
        public int endIndex;

        /// <summary>Cells skipped between two read cells.</summary>
        public int spaceIndex;
    }

    public TextAsset? textAsset;

    public ValueType valueType = ValueType.ArrayOfFloat;

    public Setup[] setups = Array.Empty<Setup>();

    /// <summary>An authoring switch, cleared when the asset is validated.</summary>
    public bool refresh;

    public float[] arrayOfFloats = Array.Empty<float>();

    /// <summary>The cells of the last refresh, indexed by column, then row.</summary>
    public string[,] table = new string[0, 0];

    /// <summary>The authoring check: clears the switch and reads the text again.</summary>
    public void OnValidate()
    {
        refresh = false;
        Refresh();
    }

    public float[] GetFloats() => arrayOfFloats;

    /// <summary>
    /// Rebuilds <see cref="table"/> and <see cref="arrayOfFloats"/> from the text. The grid is as wide as the first
    /// line has cells and as high as the text has lines; longer lines are cut, shorter ones padded with empty cells.
    /// Without a text nothing changes.
    /// </summary>
    public void Refresh()
    {
        if (textAsset is null) return;
        var lines = textAsset.Text.Split('\n');
        var rows = new string[lines.Length][];
        for (int r = 0; r < lines.Length; r++) rows[r] = SplitCsvLine(lines[r]);
        int width = rows[0].Length;
        int height = rows.Length;
        var grid = new string[width, height];
        for (int r = 0; r < height; r++)
            for (int c = 0; c < width; c++)
                grid[c, r] = c < rows[r].Length ? rows[r][c] : "";
        table = grid;

        var numbers = new List<float>();
        if (valueType == ValueType.ArrayOfFloat)
            foreach (var setup in setups ?? Array.Empty<Setup>()) Read(setup, grid, width, height, numbers);
        arrayOfFloats = numbers.ToArray();
    }

    private static void Read(Setup setup, string[,] grid, int width, int height, List<float> into)
    {
        // A negative spacing would never move on; authored data like that reads every cell instead.
        int step = Math.Max(1, setup.spaceIndex + 1);
        int line = setup.serialRowOrColumn;
        if (setup.orientation == Orientation.Vertical)
        {
            if (line < 0 || line >= width) return;
            for (int row = setup.startIndex; row < height && row <= setup.endIndex; row += step)
                if (row >= 0) into.Add(Number(grid[line, row]));
        }
        else
        {
            if (line < 0 || line >= height) return;
            for (int column = setup.startIndex; column < width && column <= setup.endIndex; column += step)
                if (column >= 0) into.Add(Number(grid[column, line]));
        }
    }

    /// <summary>A cell's number; a cell that is not one (an empty cell too) counts as 0.</summary>
    private static float Number(string cell) =>
        float.TryParse(cell, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) ? value : 0f;

    /// <summary>
    /// The cells of one line. A cell that starts with a double quote runs to the next lone double quote (two in a
    /// row stand for one; an unclosed quote runs to the end) and may hold commas; any other cell runs to the next
    /// comma. Cells are trimmed of white space. An empty line has no cells, and a comma at the end adds none.
    /// </summary>
    public static string[] SplitCsvLine(string line)
    {
        ArgumentNullException.ThrowIfNull(line);
        var cells = new List<string>();
        int i = 0;
        while (i < line.Length)
        {
            string cell;
            if (line[i] == SEPARATOR)
            {
                var quoted = new StringBuilder();
                i++;
                while (i < line.Length)
                {
                    if (line[i] == SEPARATOR)
                    {
                        if (i + 1 < line.Length && line[i + 1] == SEPARATOR)
                        {
                            quoted.Append(SEPARATOR);
                            i += 2;
                            continue;
                        }
                        i++;
                        break;
                    }
                    quoted.Append(line[i]);
                    i++;
                }
                cell = quoted.ToString();
                // Whatever stands between the closing quote and the next comma belongs to no cell.
                int next = line.IndexOf(',', i);
                i = next < 0 ? line.Length : next;
            }
            else
            {
                int comma = line.IndexOf(',', i);
                if (comma < 0) comma = line.Length;
                cell = line.Substring(i, comma - i);
                i = comma;
            }
            cells.Add(cell.Trim());
            if (i < line.Length && line[i] == ',') i++;
        }
        return cells.ToArray();
    }
}
