/*
 * Tests what drawing scripts keep for their node: materials, meshes, sprites, line points,
 * post-processing settings, light colour and bounds. Many tests write through one script and read
 * back from it, from a neighbour or from a clone, to show which state is shared and which is its
 * own; some also read host.Calls to see which operations were recorded. For materials,
 * SharedMaterials leaves the assigned objects in place, while reading Materials swaps in copies
 * that the script then keeps. Each test makes its TestHost before its nodes.
 */
using System.Numerics;
using Platform.Engine;
using Xunit;

namespace Platform.Tests.Engine.Rendering;

public class RendererTests
{
    /// <summary>
    /// Makes a new state on each call, so a test that needs two scripts on one material keeps the
    /// result in a variable.
    /// </summary>
    private static MaterialState Skin() =>
        new(new MaterialAsset { Name = "Skin", Colours = { ["_Color"] = Colour.White }, Floats = { ["_Cutout"] = 0.5f } });

    [Fact]
    public void The_first_write_through_materials_copies_them_so_the_change_shows_on_this_object_only()
    {
        using var host = new TestHost();
        var shared = Skin();
        var a = new Node("A").AddScript<MeshDraw>();
        var b = new Node("B").AddScript<MeshDraw>();
        a.SharedMaterials = new[] { shared };
        b.SharedMaterials = new[] { shared };

        // Reading Materials is what makes the copy, before SetColour runs; a then holds its own
        // state, and shared stays white for b.
        a.Materials[0].SetColour("_Color", Colour.Red);

        Assert.Equal(Colour.Red, a.Material!.GetColour("_Color"));
        Assert.Equal(Colour.White, shared.GetColour("_Color"));
        Assert.Same(shared, b.SharedMaterial);
        Assert.True(a.HasOwnMaterials);
        Assert.False(b.HasOwnMaterials);
        // From then on the object's materials are its copies, and they are not copied again.
        Assert.Same(a.Materials[0], a.SharedMaterial);
        Assert.Single(host.Calls.Of("MeshDraw", "CopyMaterials"));
        Assert.Equal(0.5f, a.Material.GetFloat("_Cutout"));
        Assert.True(a.Material.Has("_Cutout"));
    }

    [Fact]
    public void Assigning_shared_materials_drops_the_object_s_copies()
    {
        using var host = new TestHost();
        var draw = new Node("A").AddScript<SkinnedMeshDraw>();
        var first = Skin();
        draw.SharedMaterial = first;
        // The read alone makes the copies, so there is something for the next assignment to drop.
        _ = draw.Materials;

        var second = Skin();
        draw.SharedMaterials = new[] { second };

        Assert.False(draw.HasOwnMaterials);
        Assert.Same(second, draw.SharedMaterial);
    }

    [Fact]
    public void A_copy_of_a_node_starts_on_the_same_materials_and_makes_its_own_on_its_first_write()
    {
        using var host = new TestHost();
        var original = new Node("Hero").AddScript<SkinnedMeshDraw>();
        original.SharedMaterials = new[] { Skin() };
        original.Materials[0].SetColour("_Color", Colour.Blue);
        original.CastsShadows = false;

        var copy = Node.Clone(original.Node).Script<SkinnedMeshDraw>()!;

        // The clone starts on the original's own copy, already blue, not on the material assigned
        // at first; its first read of Materials copies that again, so green does not reach the
        // original.
        Assert.Same(original.Material, copy.SharedMaterial);
        Assert.False(copy.CastsShadows);
        copy.Materials[0].SetColour("_Color", Colour.Green);
        Assert.Equal(Colour.Blue, original.Material!.GetColour("_Color"));
        Assert.Equal(Colour.Green, copy.Material!.GetColour("_Color"));
    }

    [Fact]
    public void Renderers_below_a_node_are_found_inactive_ones_included_so_a_whole_model_can_change_layer()
    {
        using var host = new TestHost();
        var model = new Node("Model");
        new Node("Body", model).AddScript<SkinnedMeshDraw>();
        var hidden = new Node("Weapon", model) { Active = false };
        hidden.AddScript<MeshDraw>();
        new Node("Marker", hidden).AddScript<SpriteDraw>();
        new Node("Trail", model).AddScript<LineStrip>();
        model.AddScript<LightSource>();

        // The expected order is parent before child, then the next sibling: Weapon, then Marker
        // below it, then Trail. Weapon is inactive, which is why includeInactive is set, and the
        // light on model is not among the renderers, so model keeps its default layer.
        var renderers = model.ScriptsBelow<IRenderer>(includeInactive: true);
        foreach (var r in renderers) r.Layer = Layers.Player1;

        Assert.Equal(new[] { "Body", "Weapon", "Marker", "Trail" }, renderers.Select(r => r.Node.Name));
        Assert.Equal(Layers.Player1, hidden.FindChild("Marker")!.Layer);
        Assert.Equal(Layers.Default, model.Layer);
    }

    [Fact]
    public void A_mesh_keeps_its_data_and_refuses_triangles_that_point_past_its_vertices()
    {
        using var host = new TestHost();
        var quad = new MeshData
        {
            Name = "BlobShadow",
            Vertices = new[] { new Vector3(-1, 0, -1), new Vector3(1, 0, -1), new Vector3(1, 0, 1), new Vector3(-1, 0, 1) },
            Uvs = new[] { Vector2.Zero, Vector2.UnitX, Vector2.One, Vector2.UnitY },
            Colours = new[] { Colour.Black, Colour.Black, Colour.Black, Colour.Black },
        };
        // Set after Vertices, since the indices are checked against them: four vertices allow 0 to
        // 3.
        quad.Triangles = new[] { 0, 2, 1, 0, 3, 2 };
        var draw = new Node("Shadow").AddScript<MeshDraw>();
        draw.Mesh = quad;

        Assert.Equal(2, draw.Mesh.TriangleCount);
        // Index 4 is one past the last vertex, and two indices do not make a triangle. A refused
        // assignment changes nothing, so the six earlier indices remain.
        Assert.Throws<ArgumentException>(() => quad.Triangles = new[] { 0, 1, 4 });
        Assert.Throws<ArgumentException>(() => quad.Triangles = new[] { 0, 1 });
        Assert.Equal(new[] { 0, 2, 1, 0, 3, 2 }, quad.Triangles);
    }

    [Fact]
    public void A_sprite_draw_reports_its_sprite_s_pixel_size_and_keeps_its_tint()
    {
        using var host = new TestHost();
        var draw = new Node("Flag").AddScript<SpriteDraw>();
        Assert.Equal(Colour.White, draw.Colour);
        Assert.Equal(0, draw.PixelWidth);

        draw.Sprite = new Sprite { Name = "flag", PixelWidth = 64, PixelHeight = 32 };
        draw.Colour = Colour.Red.WithAlpha(0.5f);

        Assert.Equal((64, 32), (draw.PixelWidth, draw.PixelHeight));
        var copy = Node.Clone(draw.Node).Script<SpriteDraw>()!;
        Assert.Same(draw.Sprite, copy.Sprite);
        Assert.Equal(draw.Colour, copy.Colour);
    }

    [Fact]
    public void A_line_keeps_its_points_when_resized_and_scrolls_its_own_material()
    {
        using var host = new TestHost();
        var sharedLine = new MaterialState { Name = "Beam" };
        var line = new Node("Beam").AddScript<LineStrip>();
        var other = new Node("Beam2").AddScript<LineStrip>();
        line.SharedMaterial = sharedLine;
        other.SharedMaterial = sharedLine;
        line.SetPositions(new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitY });

        // Shrinking to 2 drops UnitY for good, so growing to 4 fills indices 2 and 3 with zero;
        // SetPosition then writes index 3, and index 2 stays zero.
        line.PositionCount = 2;
        line.PositionCount = 4;
        line.SetPosition(3, Vector3.UnitZ);
        line.MainTextureOffset = new Vector2(0.25f, 0);

        Assert.Equal(new[] { Vector3.Zero, Vector3.UnitX, Vector3.Zero, Vector3.UnitZ }, line.Positions);
        Assert.Throws<ArgumentOutOfRangeException>(() => line.SetPosition(4, Vector3.One));
        Assert.Equal(new Vector2(0.25f, 0), line.MainTextureOffset);
        // The offset lives in the line's material, and setting it gives the line its own copy, so
        // other and sharedLine stay at zero.
        Assert.Equal(new Vector2(0.25f, 0), line.Material!.GetTextureOffset(LineStrip.MainTexture));
        Assert.Equal(Vector2.Zero, other.MainTextureOffset);
        Assert.Equal(Vector2.Zero, sharedLine.GetTextureOffset(LineStrip.MainTexture));
    }

    [Fact]
    public void A_copy_of_a_line_has_its_own_points_and_gradient()
    {
        using var host = new TestHost();
        var line = new Node("Trail").AddScript<LineStrip>();
        line.SetPositions(new[] { Vector3.Zero, Vector3.One });
        line.ColourGradient = ColourRamp.Between(Colour.Red, Colour.Blue);

        var copy = Node.Clone(line.Node).Script<LineStrip>()!;
        copy.SetPosition(1, Vector3.UnitY);
        // Clearing the clone's key list would lose the original's blue end if the two shared one
        // gradient.
        copy.ColourGradient.ColourKeys.Clear();

        Assert.Equal(Vector3.One, line.GetPosition(1));
        Assert.Equal(Colour.Blue, line.ColourGradient.At(1f));
        Assert.Equal(2, copy.PositionCount);
    }

    [Fact]
    public void Post_processing_overrides_start_off_keep_what_they_are_given_and_are_copied()
    {
        using var host = new TestHost();
        var fx = new Node("Volume").AddScript<PostFxSet>();
        Assert.False(fx.ColourAdjust.Active || fx.ChromaticAberration.Active);

        fx.ColourAdjust.Active = true;
        fx.ColourAdjust.ColourFilter = Colour.Grey;
        fx.ChromaticAberration.Active = true;
        // 1.7 is past the upper limit and is held as 1, which the clone then carries too.
        fx.ChromaticAberration.Intensity = 1.7f;

        Assert.Equal(1f, fx.ChromaticAberration.Intensity);
        var copy = Node.Clone(fx.Node).Script<PostFxSet>()!;
        Assert.True(copy.ColourAdjust.Active);
        Assert.Equal(Colour.Grey, copy.ColourAdjust.ColourFilter);
        Assert.Equal(1f, copy.ChromaticAberration.Intensity);
        copy.ColourAdjust.Active = false;
        Assert.True(fx.ColourAdjust.Active);
        // Four writes on fx, then the last one on copy; the clone itself records nothing here,
        // though it carries the values over.
        Assert.Equal(new[] { "ColourAdjust.Active", "ColourAdjust.ColourFilter", "ChromaticAberration.Active", "ChromaticAberration.Intensity", "ColourAdjust.Active" },
            host.Calls.Of("PostFxSet").Select(r => r.Operation));
    }

    [Fact]
    public void A_light_keeps_its_colour_and_a_copy_carries_it()
    {
        using var host = new TestHost();
        var light = new Node("Sun").AddScript<LightSource>();

        light.Colour = Colour.Yellow;

        Assert.Equal(Colour.Yellow, Node.Clone(light.Node).Script<LightSource>()!.Colour);
        // Only the assignment is recorded: cloning carries the colour without a second SetColour.
        Assert.Single(host.Calls.Of("LightSource", "SetColour"));
    }

    [Fact]
    public void A_renderer_s_bounds_follow_its_node_s_position_rotation_and_scale_and_a_copy_keeps_its_size()
    {
        using var host = new TestHost();
        var parent = new Node("Stage") { LocalPosition = new Vector3(10, 0, 0), LocalScale = new Vector3(2, 2, 2) };
        var node = new Node("Banner", parent) { LocalPosition = new Vector3(1, 2, 3) };
        var draw = node.AddScript<SpriteDraw>();
        // The centre is the parent's position plus its scale times the local position: 10 + 2 * 1
        // = 12, 2 * 2 = 4 and 2 * 3 = 6. Before LocalSize is set the size is zero.
        Assert.Equal(new Box3(new Vector3(12, 4, 6), Vector3.Zero), draw.Bounds);

        draw.LocalSize = new Vector3(4, 1, 0);
        Assert.Equal(new Box3(new Vector3(12, 4, 6), new Vector3(8, 2, 0)), draw.Bounds);

        // A quarter turn about z swaps the box's width and height in the world.
        node.LocalEuler = new Vector3(0, 0, 90);
        var turned = draw.Bounds;
        // The size is now 2 by 8 about the same centre, so the minimum is 12 - 1 = 11 and 4 - 4 =
        // 0. Values are rounded because a turn by 90 degrees is not exact in floats.
        Assert.Equal(2f, turned.Size.X, 4);
        Assert.Equal(8f, turned.Size.Y, 4);
        Assert.Equal(new Vector3(11, 0, 6), turned.Min with { X = MathF.Round(turned.Min.X, 4), Y = MathF.Round(turned.Min.Y, 4) });

        var copy = Node.Clone(node);
        Assert.Equal(new Vector3(4, 1, 0), copy.Script<SpriteDraw>()!.LocalSize);
    }
}
