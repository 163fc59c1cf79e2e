/*
 * Checks how ContentFiles finds files below its root from a relative path: with or without an
 * extension, by a list of extensions, or as a folder listing. A path that leads out of the root
 * gives null or an empty list. The constructor writes a small folder for each case and Dispose
 * deletes it. Two kinds of instance are compared: a live one, which sees files added later, and an
 * unchanging one, which answers from its first listing.
 */
using Platform.Engine;
using Xunit;

namespace Platform.Tests.Engine.Core;

public sealed class ContentFilesTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each case, and the fresh GUID gives each its own folder, so
    /// deleting one cannot disturb another.
    /// </summary>
    private readonly string root = Path.Combine(Path.GetTempPath(), "zv3-content-" + Guid.NewGuid().ToString("N"));

    public ContentFilesTests()
    {
        Directory.CreateDirectory(Path.Combine(root, "Localization", "res", "values-en"));
        File.WriteAllText(Path.Combine(root, "Localization", "res", "values-en", "strings.xml"), "<resources/>");
        // Shares its name with the XML file and sorts before it, so a lookup without extension
        // reads "old", and one that names its extensions must pass over it.
        File.WriteAllText(Path.Combine(root, "Localization", "res", "values-en", "strings.bak"), "old");
        File.WriteAllText(Path.Combine(root, "top.json"), "{}");
        // Lies next to the root, so a path that climbs out would reach a real file. A null result
        // then shows a refusal, not a missing file.
        File.WriteAllText(Path.Combine(Path.GetTempPath(), "zv3-outside.txt"), "secret");
    }

    public void Dispose() => Directory.Delete(root, recursive: true);

    [Theory]
    [InlineData("Localization/res/values-en/strings.xml", "<resources/>")]
    // A resource path leaves the extension out; the first match in ordinal order wins.
    [InlineData("Localization/res/values-en/strings", "old")]
    [InlineData("/top", "{}")]
    [InlineData("Localization/res/values-fr/strings", null)]
    [InlineData("../zv3-outside.txt", null)]
    [InlineData("Localization/../../zv3-outside", null)]
    public void Resources_are_served_by_path_from_the_content_folder_only(string path, string? expected)
    {
        var files = new ContentFiles(root);
        // A leading slash still means the content folder, so "/top" reads top.json.
        Assert.Equal(expected, files.ReadText(path));
    }

    [Theory]
    [InlineData("Localization/res/values-en/strings", ".json .xml", ".xml")]
    [InlineData("Localization/res/values-en/strings", ".json .txt .xml", ".xml")]
    // Only the extensions asked for count: the stray copy never stands in for the table.
    [InlineData("Localization/res/values-en/strings", ".json", null)]
    [InlineData("Localization/res/values-en/strings", ".json .txt", null)]
    [InlineData("top", ".json", ".json")]
    [InlineData("top", ".xml .json", ".json")]
    [InlineData("Localization/res/values-fr/strings", ".json .xml", null)]
    [InlineData("Localization/res", ".json", null)]
    [InlineData("../zv3-outside", ".json .txt", null)]
    public void A_path_is_found_with_the_first_extension_a_file_so_named_has(string path, string extensions, string? expected)
    {
        // The same answers whether the folder is asked each time or listed once.
        foreach (var unchanging in new[] { false, true })
        {
            var files = new ContentFiles(root, unchanging);
            // The second ask must give the same answer as the first, also when the instance
            // already holds its listing.
            for (int ask = 0; ask < 2; ask++)
            {
                // Extensions are tried in the order given and those without a file are skipped:
                // "top" with ".xml .json" gives .json. A folder such as "Localization/res" is no
                // match.
                var found = files.LocateWithExtension(path, extensions.Split(' '));
                Assert.Equal(expected, found?.Extension);
                if (found is { } f) Assert.Equal(Path.Combine(root, path) + expected, f.FullPath);
            }
        }
    }

    [Fact]
    public void Only_an_unchanging_folder_answers_from_its_first_listing()
    {
        var live = new ContentFiles(root);
        var listed = new ContentFiles(root, unchanging: true);
        Assert.False(live.Unchanging);
        // The default root counts as unchanging without being told so.
        Assert.True(new ContentFiles(ContentFiles.DefaultRoot).Unchanging);
        Assert.Null(live.LocateWithExtension("late", [".json"]));
        // This ask has to come before the file is written, so that the listing is already taken
        // when late.json appears.
        Assert.Null(listed.LocateWithExtension("late", [".json"]));

        File.WriteAllText(Path.Combine(root, "late.json"), "{}");

        // A test's or a tool's folder may gain files while the program runs; the shipped one does not.
        Assert.Equal(".json", live.LocateWithExtension("late", [".json"])?.Extension);
        Assert.Null(listed.LocateWithExtension("late", [".json"]));
    }

    [Fact]
    public void An_unchanging_folder_answers_each_list_of_extensions_as_it_stands_at_the_ask()
    {
        var files = new ContentFiles(root, unchanging: true);
        const string table = "Localization/res/values-en/strings";
        string[] asked = [".json", ".xml"];

        Assert.Equal(".xml", files.LocateWithExtension(table, asked)?.Extension);
        Assert.Null(files.LocateWithExtension(table, [".json"]));
        // Changes the same array in place, so an answer remembered by the array object instead of
        // its contents would still be .xml.
        asked[1] = ".bak";
        Assert.Equal(".bak", files.LocateWithExtension(table, asked)?.Extension);
        Assert.Equal(".xml", files.LocateWithExtension(table, [".json", ".xml"])?.Extension);
    }

    [Fact]
    public void Listing_a_folder_gives_relative_paths_in_ordinal_order_and_nothing_outside()
    {
        var files = new ContentFiles(root);
        // The paths are relative to the root, not to the listed folder, and use forward slashes.
        Assert.Equal(new[] { "Localization/res/values-en/strings.bak", "Localization/res/values-en/strings.xml" }, files.List("Localization"));
        Assert.Empty(files.List(".."));
    }
}
