/*
 * Checks who owns a renderer's materials. Assigning sharedMaterial stores a reference that several
 * renderers can hold, while reading material or materials swaps the slot's content for a copy
 * owned by that renderer. Later tests follow this ownership through Object.Instantiate and check
 * the colour properties of Material itself. Each test opens a TestEngine before creating anything,
 * and the warning test reads its log.
 */
using Carom.Platform.Logging;
using Carom.Platform.Rendering;
using Carom.Platform.Scenes;
using Carom.TestSupport;

namespace Carom.Platform.Tests.Rendering;

public sealed class RendererMaterialTests
{
    /// <summary>
    /// Stores the given material by reference, so two renderers made with the same one share it
    /// until either reads its material property.
    /// </summary>
    private static MeshRenderer MakeRenderer(string name, Material shared)
    {
        var r = new GameObject(name).AddComponent<MeshRenderer>();
        r.mesh = Mesh.GetPrimitive(PrimitiveType.Cube);
        r.sharedMaterial = shared;
        return r;
    }

    [Fact]
    public void Reading_material_makes_one_own_copy_and_leaves_the_shared_one_alone()
    {
        using var t = new TestEngine();
        var wall = new Material("Wall") { color = Color.Gray };
        var a = MakeRenderer("a", wall);
        var b = MakeRenderer("b", wall);

        // This read has a side effect: it creates the copy and puts it in the slot, which is why
        // sharedMaterial returns the same copy further down.
        var own = a.material!;
        own.color = Color.Red;

        Assert.NotSame(wall, own);
        Assert.Same(own, a.material);
        Assert.Same(own, a.sharedMaterial);
        Assert.Equal("Wall (Instance)", own.name);
        Assert.Equal(Color.Gray, wall.color);
        Assert.Same(wall, b.sharedMaterial);
        Assert.Equal(Color.Gray, b.sharedMaterial!.color);
    }

    [Fact]
    public void A_new_shared_material_is_copied_again_on_the_next_read()
    {
        using var t = new TestEngine();
        var first = new Material("First");
        var second = new Material("Second") { color = Color.Blue };
        var r = MakeRenderer("r", first);
        // Fills the slot with a copy of the first material, so the assignment below has an owned
        // copy to displace. If that copy outlived the assignment, the next read would return it
        // instead of a blue one.
        var ownFirst = r.material;

        r.sharedMaterial = second;
        var ownSecond = r.material!;

        Assert.NotSame(ownFirst, ownSecond);
        Assert.NotSame(second, ownSecond);
        Assert.Equal(Color.Blue, ownSecond.color);
    }

    [Fact]
    public void Materials_copies_every_slot_and_sharedMaterials_hands_out_a_copy_of_the_array()
    {
        using var t = new TestEngine();
        var m0 = new Material("m0");
        var m1 = new Material("m1");
        var r = new GameObject("r").AddComponent<MeshRenderer>();
        // The empty third slot counts towards materialCount and must stay null when the others are
        // copied.
        r.sharedMaterials = new Material?[] { m0, m1, null };

        var slots = r.sharedMaterials;
        // Only the returned array changes; slot 0 of the renderer still holds m0.
        slots[0] = null;
        Assert.Same(m0, r.GetSharedMaterial(0));

        var own = r.materials;
        Assert.Equal(3, r.materialCount);
        Assert.NotSame(m0, own[0]);
        Assert.NotSame(m1, own[1]);
        Assert.Null(own[2]);
        Assert.Same(own[1], r.GetSharedMaterial(1));
        // Compared element by element: a second read must return the copies already in the slots,
        // not a new set.
        Assert.Equal(own, r.materials);
        // Index 5 is past the three slots and yields null rather than an exception.
        Assert.Null(r.GetSharedMaterial(5));
    }

    [Fact]
    public void Instancing_shares_asset_materials_and_gives_the_copy_a_fresh_own_material()
    {
        using var t = new TestEngine();
        var skin = new Material("Skin") { color = Color.White };
        var untouched = MakeRenderer("untouched", skin);
        var tinted = MakeRenderer("tinted", skin);
        // From here on this renderer owns a green copy, while the skin stays white. The two
        // renderers thus cover both cases: a slot with a shared material and a slot with an owned
        // one.
        tinted.material!.color = Color.Green;

        var untouchedCopy = Object.Instantiate(untouched.gameObject).GetComponent<MeshRenderer>()!;
        var tintedCopy = Object.Instantiate(tinted.gameObject).GetComponent<MeshRenderer>()!;

        // An asset material stays one object; the mesh is shared too.
        Assert.Same(skin, untouchedCopy.sharedMaterial);
        Assert.Same(untouched.mesh, untouchedCopy.mesh);

        // The copy starts from the tint but its own material is its own: changing it leaves the original alone.
        var copyOwn = tintedCopy.material!;
        Assert.NotSame(tinted.material, copyOwn);
        Assert.Equal(Color.Green, copyOwn.color);
        copyOwn.color = Color.Red;
        Assert.Equal(Color.Green, tinted.material!.color);
        Assert.Equal(Color.White, skin.color);
    }

    [Fact]
    public void Material_properties_are_the_base_and_emission_colours()
    {
        using var t = new TestEngine();
        var m = new Material("Bullet") { color = Color.Yellow, transparent = true };
        // The factor scales alpha as well, so white times 2 reads back as (2, 2, 2, 2); components
        // above 1 are not clamped.
        m.SetColor(Material.EmissionColorProperty, Color.White * 2f);
        // The copy constructor carries over the name unchanged, without the "(Instance)" suffix
        // that a renderer's own copy gets.
        var copy = new Material(m);
        copy.SetColor(Material.ColorProperty, Color.Blue);

        Assert.True(m.HasProperty("_Color"));
        Assert.True(m.HasProperty("_EmissionColor"));
        Assert.False(m.HasProperty("_Glossiness"));
        Assert.Equal(Color.Yellow, m.GetColor("_Color"));
        Assert.Equal(new Color(2f, 2f, 2f, 2f), copy.GetColor("_EmissionColor"));
        Assert.True(copy.transparent);
        Assert.Equal("Bullet", copy.name);
        Assert.Equal(Color.Blue, copy.color);
        Assert.Equal(Color.Yellow, m.color);
    }

    [Fact]
    public void An_unknown_colour_property_logs_a_warning_and_changes_nothing()
    {
        using var t = new TestEngine();
        var m = new Material("Glass") { color = Color.Blue };

        m.SetColor("_TintColor", Color.Red);
        var read = m.GetColor("_TintColor");

        // An unknown property reads as black, so a caller cannot tell it from a real black except
        // by the warning.
        Assert.Equal(Color.Black, read);
        Assert.Equal(Color.Blue, m.color);
        // The write and the read each log the same text once, hence 2.
        Assert.Equal(2, t.Log.Count(LogLevel.Warning, "Material 'Glass' has no colour property '_TintColor'."));
    }
}
