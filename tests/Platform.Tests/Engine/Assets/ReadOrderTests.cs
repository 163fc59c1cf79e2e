/*
 * Checks AssetStore.ReadOrder, which lists the paths a load needs so that what is referred to
 * comes before what refers to it, with a byte size for each. Each test writes a small graph of
 * files under "Bundle", starts a host over the folder, asks for the order and compares the paths.
 * Some pieces are then loaded for real, to show that the order holds in practice or that a broken
 * file fails only at that point.
 */
using Platform.Engine;
using Xunit;
using static Platform.Tests.Engine.Assets.TestKinds;

namespace Platform.Tests.Engine.Assets;

/// <summary>The order in which a big load's pieces can be loaded one by one, each finding what it refers to loaded.</summary>
public sealed class ReadOrderTests : IDisposable
{
    private readonly ContentFolder content = new();

    public void Dispose() => content.Dispose();

    /// <summary>
    /// Sizes are taken from the files on disk, so the expected numbers follow the JSON when it is
    /// edited.
    /// </summary>
    private long Size(string relative) => new FileInfo(Path.Combine(content.Root, relative)).Length;

    [Fact]
    public void Leaves_come_first_a_lists_entries_stand_as_the_list_paths_in_a_cycle_come_together_and_the_path_last()
    {
        // Bundle refers to A and B. A needs Ogre and Gate, Gate needs Bridge from its own list
        // file, and B and C refer to each other.
        content
            .Write("Bundle.json", """{"$type":"t-stage","next":{"$ref":"Stages/A"},"previous":{"$ref":"Stages/B"}}""")
            .Write("Stages/A.json", """{"$type":"t-stage","boss":{"$ref":"Heroes/Ogre"},"next":{"$ref":"Story/Chapter1/Gate"}}""")
            .Write("Story/Chapter1.json", """
                {"$list":[
                  {"$type":"t-stage","name":"Gate","next":{"$ref":"Story/Chapter1/Bridge"},"boss":{"$ref":"Heroes/Ogre"}},
                  {"$type":"t-stage","name":"Bridge"}
                ]}
                """)
            .Write("Heroes/Ogre.json", """{"$type":"t-hero"}""")
            .Write("Stages/B.json", """{"$type":"t-stage","next":{"$ref":"Stages/C"}}""")
            .Write("Stages/C.json", """{"$type":"t-stage","previous":{"$ref":"Stages/B"},"boss":{"$ref":"Heroes/Ogre"}}""");
        using var host = content.MakeHost();

        var order = AssetStore.Current.ReadOrder("Bundle");

        // Following Bundle's references in turn gives Ogre, the list file and then A; B leads to
        // C, whose way back to B closes the cycle, so C and B stand together before Bundle. Gate
        // and Bridge appear only as Story/Chapter1, the file that holds them.
        Assert.Equal(["Heroes/Ogre", "Story/Chapter1", "Stages/A", "Stages/C", "Stages/B", "Bundle"], order.Select(p => p.Path));
        // The cycle loads as one, whichever of its paths comes first, so the first carries both files.
        Assert.Equal([Size("Heroes/Ogre.json"), Size("Story/Chapter1.json"), Size("Stages/A.json"), Size("Stages/C.json") + Size("Stages/B.json"), 0],
            order.SkipLast(1).Select(p => p.Bytes));
        // The order only read the files.
        Assert.Empty(AssetStore.Current.LoadedPaths);

        // Loaded in that order, a piece outside a cycle finds everything it refers to already there.
        AssetStore.Current.Load("Heroes/Ogre", typeof(object));
        AssetStore.Current.Load("Story/Chapter1", typeof(object));
        // Loading the list path registers its two entries under their own paths, and not the list
        // path itself.
        Assert.Equal(["Heroes/Ogre", "Story/Chapter1/Bridge", "Story/Chapter1/Gate"], AssetStore.Current.LoadedPaths);
        Assert.Same(AssetStore.Load<Hero>("Heroes/Ogre"), AssetStore.Load<Stage>("Story/Chapter1/Gate")!.Boss);
    }

    [Fact]
    public void What_refers_to_a_template_made_in_code_waits_for_the_rest_and_a_malformed_file_is_only_placed()
    {
        // T refers to "Gate", for which there is no file, and spaces its reference differently. A
        // has "$ref" only inside a text, which must not count as a reference, and Broken stops in
        // the middle of one.
        content
            .Write("Bundle.json", """{"$type":"t-stage","next":{"$ref":"Stages/T"},"previous":{"$ref":"Stages/A"},"boss":{"$ref":"Heroes/Broken"}}""")
            .Write("Stages/T.json", """{"$type":"t-stage","boss":{"$ref":"Heroes/Ogre"},"title":"x","model":{ "$ref" : "Gate" }}""")
            .Write("Stages/A.json", """{"$type":"t-stage","boss":{"$ref":"Heroes/Ogre"},"title":"a \"$ref\" in a text"}""")
            .Write("Heroes/Ogre.json", """{"$type":"t-hero"}""")
            .Write("Heroes/Broken.json", """{"$type":"t-hero", "next": {"$ref":""");
        using var host = content.MakeHost();

        var order = AssetStore.Current.ReadOrder("Bundle");

        // Bundle names T first, yet T comes after A and Broken because it needs Gate. Gate itself
        // is listed with zero bytes, having no file to read.
        Assert.Equal(["Heroes/Ogre", "Gate", "Stages/A", "Heroes/Broken", "Stages/T", "Bundle"], order.Select(p => p.Path));
        Assert.Equal(0, order.Single(p => p.Path == "Gate").Bytes);
        // Ordering got past the malformed file without throwing; the fault appears when that file
        // is loaded.
        Assert.Throws<ContentException>(() => AssetStore.Current.Load("Heroes/Broken", typeof(object)));
    }
}
