/*
 * Runs the CSV reader on small texts held in memory. One test splits single lines directly; the
 * others build a reader through the two helpers at the bottom, call Refresh or OnValidate, and
 * then look at the float list or at the table, which is indexed column first and row second. Rows
 * and columns count from 0, so the header of the sample sheet is row 0.
 */
using Platform.Engine;
using Xunit;

namespace Kavelin.Zorvane3D.Tests.App;

public sealed class CSVReaderTests
{
    // A stat sheet as it comes out of a spreadsheet: a header row, a text cell that is not a number and an empty cell.
    private const string Sheet =
        "id,hp,atk\n" +
        "a,10,1.5\n" +
        "b,20,x\n" +
        "c,30,\n" +
        "d,40,4\n" +
        "e,50,5e1";

    /// <summary>
    /// A trailing comma adds no cell ("a," gives one), while an empty cell between or before others
    /// is kept. Blanks around plain cells are trimmed, a doubled quote inside quotes stands for
    /// one, and an unclosed quote runs to the end of the line.
    /// </summary>
    [Theory]
    [InlineData("a,b,c", new[] { "a", "b", "c" })]
    [InlineData("\"x, \"\"y\"\"\",z", new[] { "x, \"y\"", "z" })]
    [InlineData("  1 , 2 \t", new[] { "1", "2" })]
    [InlineData("1,2\r", new[] { "1", "2" })]
    [InlineData("a,", new[] { "a" })]
    [InlineData("a,,b", new[] { "a", "", "b" })]
    [InlineData(",a", new[] { "", "a" })]
    [InlineData("\"open, never closed", new[] { "open, never closed" })]
    [InlineData("\"\"", new[] { "" })]
    [InlineData("\"q\" ,next", new[] { "q", "next" })]
    [InlineData("", new string[0])]
    public void SplitCsvLine_reads_quoted_and_plain_cells(string line, string[] expected)
    {
        Assert.Equal(expected, CSVReader.SplitCsvLine(line));
    }

    [Fact]
    public void Vertical_setup_reads_every_other_row_up_to_the_end()
    {
        // One row is skipped after each read, so rows 1, 3 and 5 are taken; the end row is
        // included.
        var reader = Reader(Sheet, Column(1, start: 1, end: 5, space: 1));

        reader.Refresh();

        Assert.Equal(new[] { 10f, 30f, 50f }, reader.GetFloats());
    }

    [Fact]
    public void Cells_that_are_no_number_read_as_zero_and_setups_follow_each_other()
    {
        var reader = Reader(Sheet,
            Column(2, start: 1, end: 99, space: 0),
            new CSVReader.Setup { orientation = CSVReader.Orientation.Horizontal, serialRowOrColumn = 4, startIndex = 1, endIndex = 2 });

        reader.Refresh();

        // 1.5, "x", "", 4 and 5e1 down the column (the row limit stops it), then 40 and 4 along row 4.
        Assert.Equal(new[] { 1.5f, 0f, 0f, 4f, 50f, 40f, 4f }, reader.GetFloats());
    }

    [Fact]
    public void Table_is_as_wide_as_the_first_line_and_as_high_as_the_text()
    {
        // The first line sets the width to 2. The text's three line feeds make four rows, and the
        // carriage return after "x" must not end up in a cell.
        var reader = Reader("a,b\n1,2,3\n\"x\"\r\n");

        reader.Refresh();

        Assert.Equal(2, reader.table.GetLength(0));
        Assert.Equal(4, reader.table.GetLength(1)); // the final line feed leaves an empty last line
        Assert.Equal("b", reader.table[1, 0]);
        Assert.Equal("2", reader.table[1, 1]); // the third cell of the longer line is dropped
        Assert.Equal("x", reader.table[0, 2]);
        Assert.Equal("", reader.table[1, 2]);
        Assert.Equal("", reader.table[0, 3]);
    }

    [Fact]
    public void Setups_outside_the_grid_read_nothing()
    {
        // The sheet has columns 0 to 2 and rows 0 to 5, so column 3, row 6 and column -1 each lie
        // just outside it.
        var reader = Reader(Sheet,
            Column(3, start: 0, end: 5, space: 0),
            new CSVReader.Setup { orientation = CSVReader.Orientation.Horizontal, serialRowOrColumn = 6, startIndex = 0, endIndex = 2 },
            Column(-1, start: 0, end: 5, space: 0));

        reader.Refresh();

        Assert.Empty(reader.GetFloats());
    }

    [Fact]
    public void Negative_spacing_still_moves_on()
    {
        // Taken literally, a spacing of -4 would step backwards from row 1 and never reach row 3;
        // the expected result moves one row at a time.
        var reader = Reader(Sheet, Column(1, start: 1, end: 3, space: -4));

        reader.Refresh();

        Assert.Equal(new[] { 10f, 20f, 30f }, reader.GetFloats());
    }

    [Fact]
    public void Without_text_nothing_changes()
    {
        var reader = Reader(Sheet, Column(1, start: 1, end: 1, space: 0));
        reader.Refresh();
        // Kept to show by reference that a refresh without text builds no new table.
        var table = reader.table;

        reader.textAsset = null;
        reader.Refresh();

        Assert.Equal(new[] { 10f }, reader.GetFloats());
        Assert.Same(table, reader.table);
    }

    [Fact]
    public void Validating_clears_the_switch_and_reads_again()
    {
        var reader = Reader(Sheet, Column(1, start: 2, end: 2, space: 0));
        reader.refresh = true;

        // Refresh is not called here, so the 20 from row 2 can only come from the validation
        // itself.
        reader.OnValidate();

        Assert.False(reader.refresh);
        Assert.Equal(new[] { 20f }, reader.GetFloats());
    }

    private static CSVReader Reader(string text, params CSVReader.Setup[] setups) =>
        new() { textAsset = new TextAsset { Text = text }, setups = setups };

    private static CSVReader.Setup Column(int column, int start, int end, int space) => new()
    {
        orientation = CSVReader.Orientation.Vertical,
        serialRowOrColumn = column,
        startIndex = start,
        endIndex = end,
        spaceIndex = space,
    };
}
