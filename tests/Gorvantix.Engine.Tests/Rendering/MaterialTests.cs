/*
 * Checks what a Material stores and what it gives the renderer: emission behind a keyword, opacity
 * from two sources, and named properties. The later tests follow ownership: a copy is edited apart
 * from its source, and reading a renderer's material replaces the shared one with a private copy,
 * while sharedMaterial leaves it shared. Build is called once to show that such a copy costs a
 * draw of its own. The last test covers the pixel bounds of Texture and the soft disc it
 * generates.
 */
using System.Numerics;
using Gorvantix.Engine.Core;
using Gorvantix.Engine.Rendering;

namespace Gorvantix.Engine.Tests.Rendering;

public sealed class MaterialTests : RenderFixture
{
    [Fact]
    public void The_emission_keyword_switches_the_emission_the_shader_adds()
    {
        var skin = new Material("Skin") { emissionColor = new Color(0.2f, 0.1f, 0f) };
        Assert.Equal(Color.Black, skin.ActiveEmission);
        skin.EnableKeyword(Material.EmissionKeyword);
        // Enabling twice must leave one entry, as the Single check on ShaderKeywords shows; one
        // DisableKeyword then switches it off.
        skin.EnableKeyword(Material.EmissionKeyword);
        Assert.True(skin.IsKeywordEnabled("_EMISSION"));
        Assert.Equal(new Color(0.2f, 0.1f, 0f), skin.ActiveEmission);
        Assert.Single(skin.ShaderKeywords);
        skin.DisableKeyword(Material.EmissionKeyword);
        Assert.False(skin.IsKeywordEnabled(Material.EmissionKeyword));
        Assert.Equal(Color.Black, skin.ActiveEmission);
    }

    /// <summary>
    /// Opacity is the product held to 0..1: 0.5 * 0.5 = 0.25, -0.05 becomes 0 and 1.5 becomes 1.
    /// </summary>
    [Theory]
    [InlineData(null, 1f, 1f)]          // "_Alpha" never set reads 1
    [InlineData(0.5f, 1f, 0.5f)]
    [InlineData(0.5f, 0.5f, 0.25f)]     // times the colour's alpha
    [InlineData(-0.05f, 1f, 0f)]        // a fade that overshoots is clamped
    [InlineData(1.5f, 1f, 1f)]
    public void Opacity_is_the_colour_alpha_times_the_alpha_property(float? alpha, float colorAlpha, float opacity)
    {
        var line = new Material { color = Color.White.WithAlpha(colorAlpha) };
        if (alpha is float a) line.SetFloat(Material.AlphaProperty, a);
        // The property reads back as it was set, even 1.5 or -0.05; the clamping belongs to
        // Opacity alone.
        Assert.Equal(alpha ?? 1f, line.GetFloat(Material.AlphaProperty));
        Assert.Equal(opacity, line.Opacity, 5);
    }

    [Fact]
    public void Unknown_properties_read_as_zero_and_unknown_colours_are_refused()
    {
        var m = new Material { color = Color.Red };
        Assert.False(m.HasFloat("_Glossiness"));
        Assert.Equal(0f, m.GetFloat("_Glossiness"));
        // Setting an unknown colour is ignored without throwing: the main colour stays red and the
        // name reads back as Clear.
        m.SetColor("_SpecColor", Color.Blue);
        Assert.Equal(Color.Red, m.color);
        Assert.Equal(Color.Clear, m.GetColor("_SpecColor"));
        m.SetColor(Material.EmissionColorProperty, Color.Green);
        Assert.Equal(Color.Green, m.emissionColor);
    }

    [Fact]
    public void A_copy_is_edited_apart_from_its_source()
    {
        var source = new Material("Goat") { mainTexture = new Texture(2, 2), mainTextureScale = new Vector2(2f, 1f) };
        source.EnableKeyword(Material.EmissionKeyword);
        source.SetFloat(Material.AlphaProperty, 0.5f);
        var copy = new Material(source);
        copy.DisableKeyword(Material.EmissionKeyword);
        copy.SetFloat(Material.AlphaProperty, 0.1f);
        Assert.True(source.IsKeywordEnabled(Material.EmissionKeyword));
        Assert.Equal(0.5f, source.GetFloat(Material.AlphaProperty));
        // The texture is shared by reference; keywords and floats are separate for each material.
        Assert.Same(source.mainTexture, copy.mainTexture);
        Assert.Equal(source.mainTextureScale, copy.mainTextureScale);
    }

    [Fact]
    public void Material_gives_a_renderer_its_own_copy_while_shared_material_stays_shared()
    {
        var shared = new Material("Paint") { color = Color.Red };
        var a = Renderer(new Vector3(0f, 0f, 10f), shared);
        var b = Renderer(new Vector3(1f, 0f, 10f), shared);

        // The first read makes the copy and puts it in the renderer's slot, so later reads, also
        // through sharedMaterial, return that same object.
        var own = a.material;
        own.color = Color.Blue;
        Assert.NotSame(shared, own);
        Assert.Same(own, a.material);
        Assert.Same(own, a.sharedMaterial);
        Assert.Same(shared, b.sharedMaterial);
        Assert.Equal(Color.Red, shared.color);

        Build();
        Assert.Equal(2, Frame.Opaque.Length);   // the copy no longer batches with the shared one

        var other = new Material("Chrome");
        a.sharedMaterial = other;
        // Assigning sharedMaterial drops the earlier private copy, so this read makes a new one,
        // from Chrome, with "(Instance)" added to its name.
        Assert.NotSame(other, a.material);
        Assert.Equal("Chrome (Instance)", a.material.name);
    }

    [Fact]
    public void A_renderer_without_material_copies_the_default_without_touching_it()
    {
        var r = Renderer(new Vector3(0f, 0f, 10f));
        Assert.Same(Material.Default, r.EffectiveMaterial);
        // Writing through material must colour a copy; a change to Material.Default would show on
        // other renderers without a material.
        r.material.color = Color.Green;
        Assert.Equal(Color.White, Material.Default.color);
    }

    [Fact]
    public void A_texture_rejects_pixels_outside_it_and_a_soft_disc_fades_to_its_rim()
    {
        var texture = new Texture(4, 2);
        // The width is 4, so x runs from 0 to 3 and 4 is the first value outside.
        Assert.Throws<ArgumentOutOfRangeException>(() => texture.SetPixel(4, 0, Color.White));
        // A 4 by 2 texture needs 8 colours, and 3 are refused.
        Assert.Throws<ArgumentException>(() => texture.SetPixels(new Color[3]));
        var disc = Texture.SoftDisc(16, 2f);
        Assert.True(disc.GetPixel(8, 8).A > 0.95f);
        // Pixel 12 lies about halfway from the centre to the rim, so its alpha is in between; the
        // corner at (0, 0) is outside the circle and fully clear.
        Assert.True(disc.GetPixel(12, 8).A is > 0.2f and < 0.8f);
        Assert.Equal(0f, disc.GetPixel(0, 0).A);
        Assert.Equal(1, disc.Version);
    }
}
