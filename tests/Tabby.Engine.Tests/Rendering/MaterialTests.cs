/*
 * Checks material properties and the integer ids that stand for their names. NameId turns a name
 * into a hash, and a material can be read or written by either the name or that id, so both must
 * reach the same value. The tests also cover the rules that a property keeps its kind, that a copy
 * shares no arrays with its source, and that repeated array writes reuse storage. They create
 * materials and textures directly, without a running host.
 */
using System.Numerics;
using Tabby.Engine.Rendering;
using Tabby.Engine.Tests.Support;

namespace Tabby.Engine.Tests.Rendering;

/// <summary>
/// One test here measures allocated bytes; xUnit does not run the tests of one collection in
/// parallel with each other.
/// </summary>
[Collection(AllocationCountCollection.Name)]
public sealed class MaterialTests
{
    [Theory]
    // FNV-1a 32-bit reference values: the ids must never change between runs, machines or builds.
    [InlineData("", unchecked((int)0x811C9DC5))]
    [InlineData("a", unchecked((int)0xE40C292C))]
    [InlineData("foobar", unchecked((int)0xBF9CF968))]
    [InlineData("_MainTex", unchecked((int)0x22AC2794))]
    [InlineData("é", unchecked((int)0x1E9DE8C1))] // the UTF-8 bytes, not the UTF-16 code unit
    public void Property_ids_are_the_fixed_fnv1a_hash_of_the_name(string name, int expected)
    {
        Assert.Equal(expected, NameId.Of(name));
        // A hash cannot be turned back into text, so NameOf depends on the name having been seen,
        // here by the call to Of just before.
        Assert.Equal(name, NameId.NameOf(expected));
    }

    [Fact]
    public void A_name_longer_than_the_stack_buffer_hashes_the_same_way()
    {
        // The expected value covers all 400 bytes, so hashing only the part that fits a buffer
        // would fail.
        Assert.Equal(unchecked((int)0x107B8A05), NameId.Of(new string('x', 400)));
    }

    [Fact]
    public void Every_kind_of_property_round_trips_by_name_and_by_id()
    {
        var m = new Material("Gradient");
        var tex = new Texture(2, 2);
        m.SetColor("_Tint", Color.Red);
        m.SetFloat("_Gloss", 0.5f);
        m.SetInt("_ColorCount", 3);
        m.SetVector("_Wind", new Vector4(1, 2, 3, 4));
        m.SetTexture("_Detail", tex);
        m.SetColorArray("_Colors", [Color.Red, Color.Green]);
        m.SetFloatArray("_Alphas", [0.25f, 1f]);

        // The writes above used names; reading some values back by id shows that both lead to the
        // same entry.
        Assert.Equal(Color.Red, m.GetColor(NameId.Of("_Tint")));
        Assert.Equal(0.5f, m.GetFloat("_Gloss"));
        Assert.Equal(3, m.GetInt(NameId.Of("_ColorCount")));
        Assert.Equal(new Vector4(1, 2, 3, 4), m.GetVector("_Wind"));
        Assert.Same(tex, m.GetTexture("_Detail"));
        Assert.Equal(new[] { Color.Red, Color.Green }, m.GetColorArray("_Colors").ToArray());
        Assert.Equal(new[] { 0.25f, 1f }, m.GetFloatArray("_Alphas").ToArray());
        Assert.True(m.HasProperty("_Alphas"));
        Assert.False(m.HasProperty("_Missing"));
        // A float that was never set reads as 0 instead of throwing, so only HasProperty can tell
        // it from a stored 0.
        Assert.Equal(0f, m.GetFloat("_Missing"));
    }

    [Fact]
    public void Main_texture_offset_and_scale_belong_to_the_main_texture_slot()
    {
        var m = new Material();
        var tex = new Texture(4, 4);
        // Set before there is a texture, to show that assigning one keeps the offset. The later +=
        // adds a second step: -0.17 - 0.17 = -0.34.
        m.MainTextureOffset = new Vector2(0, -0.17f);
        m.MainTexture = tex;
        m.MainTextureScale = new Vector2(2, 3);
        m.MainTextureOffset += new Vector2(0, -0.17f);

        Assert.Same(tex, m.MainTexture);
        Assert.Equal(new Vector2(2, 3), m.MainTextureScale);
        Assert.Equal(-0.34f, m.MainTextureOffset.Y, 5);
        Assert.Equal(m.MainTextureOffset, m.GetTextureOffset(Material.MainTextureId));
    }

    [Fact]
    public void A_copy_has_its_own_values_and_arrays()
    {
        var source = new Material("Unlit") { Color = Color.Blue, RenderMode = RenderMode.Transparent };
        source.SetFloatArray("_Alphas", [1f, 2f]);
        var copy = new Material(source);

        copy.Color = Color.Green;
        // The new array has the same length as the old one, so if the copy shared storage, this
        // write would change the source as well.
        copy.SetFloatArray("_Alphas", [5f, 6f]);

        Assert.Equal("Unlit", copy.Shader);
        Assert.Equal(RenderMode.Transparent, copy.RenderMode);
        Assert.Equal(Color.Blue, source.Color);
        Assert.Equal(new[] { 1f, 2f }, source.GetFloatArray("_Alphas").ToArray());
    }

    [Fact]
    public void Setting_a_property_as_another_kind_is_refused_with_its_name()
    {
        var m = new Material();
        m.SetFloat("_Gloss", 1f);
        // The kind is checked even when the value is null.
        var ex = Assert.Throws<InvalidOperationException>(() => m.SetTexture("_Gloss", null));
        Assert.Contains("'_Gloss'", ex.Message);
        // Reading as the wrong kind throws too, unlike reading a name that was never set.
        Assert.Throws<InvalidOperationException>(() => m.GetTexture("_Gloss"));
    }

    [Fact]
    public void Array_writes_of_the_same_length_reuse_storage_and_allocate_nothing()
    {
        var m = new Material();
        var id = NameId.Of("_Colors");
        Span<Color> colours = [Color.Red, Color.Green, Color.Blue];
        // The first write may allocate the stored array, so it must come before the counter is
        // read. After that, a single allocation in the 100 writes fails the test.
        m.SetColorArray(id, colours);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++)
        {
            m.SetColorArray(id, colours);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
