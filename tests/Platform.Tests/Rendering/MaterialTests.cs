/*
 * Checks materials, colours and textures through their public values: named properties and copies,
 * hex parsing, eight-bit conversion, and the moment texture edits are published. Each test builds
 * its own objects and shares no state.
 */
namespace Kinetra.Platform.Tests;

public class MaterialTests
{
    [Fact]
    public void Named_colours_reach_the_built_in_slots()
    {
        var m = new Material("Brake", Color.Red);
        var glow = new Color(1f, 0.1f, 0.05f);

        m.SetColor("_EmissionColor", glow);
        m.SetColor("_RimColor", Color.Blue);

        Assert.Equal(glow, m.EmissionColor);
        Assert.Equal(glow, m.GetColor(Material.EmissionColorProperty));
        Assert.Equal(Color.Red, m.GetColor("_Color"));
        Assert.Equal(Color.Blue, m.GetColor("_RimColor"));
        Assert.Equal(Color.Black, m.GetColor("_Never"));
        Assert.True(m.HasProperty("_RimColor"));
        // GetColor has already asked for this name, so this also shows that reading an unset
        // colour does not create the property.
        Assert.False(m.HasProperty("_Never"));
    }

    [Fact]
    public void A_copy_has_its_own_values()
    {
        var tex = new Texture2D(4, 4);
        var a = new Material("Paint", Color.White) { MainTexture = tex, Blend = BlendMode.Transparent };
        a.SetColor("_Tint", Color.Green);
        a.SetFloat("_Gloss", 0.5f);

        var b = new Material(a);
        // The copy is changed only after construction, so a shared property table would show up in
        // the original; its emission was never set and must still read black.
        b.SetColor("_EmissionColor", Color.Red);
        b.SetColor("_Tint", Color.Blue);
        b.SetFloat("_Gloss", 0.9f);

        Assert.Equal(Color.Black, a.EmissionColor);
        Assert.Equal(Color.Green, a.GetColor("_Tint"));
        Assert.Equal(0.5f, a.GetFloat("_Gloss"));
        Assert.Same(tex, b.MainTexture);
        Assert.Equal(BlendMode.Transparent, b.Blend);
    }

    /// <summary>
    /// Six digits imply an alpha of 255, the leading # is optional, and hex 80 gives 128.
    /// </summary>
    [Theory]
    [InlineData("#FF8000", 255, 128, 0, 255)]
    [InlineData("0a141eff", 10, 20, 30, 255)]
    [InlineData("#00000080", 0, 0, 0, 128)]
    public void Parses_hex_colours(string hex, byte r, byte g, byte b, byte a) =>
        Assert.Equal(new Color32(r, g, b, a), Color.FromHex(hex).ToColor32());

    [Theory]
    [InlineData("#12345")]
    [InlineData("#GG0000")]
    [InlineData("")]
    public void Rejects_malformed_hex(string hex) => Assert.Throws<FormatException>(() => Color.FromHex(hex));

    [Fact]
    public void Eight_bit_conversion_rounds_and_clamps()
    {
        // 1.7 clamps to 255, -0.2 clamps to 0, and 0.5 × 255 = 127.5 rounds up to 128.
        Assert.Equal(new Color32(255, 0, 128, 255), new Color(1.7f, -0.2f, 0.5f, 1f).ToColor32());
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 1f), Color.Lerp(Color.Black, Color.White, 0.5f));
        Assert.Equal(Color.White, Color.Lerp(Color.Black, Color.White, 3f));
    }

    [Fact]
    public void Texture_pixels_publish_on_apply()
    {
        var t = new Texture2D(2, 2);
        int v = t.Version;
        t.SetPixel(1, 0, Color32.Black);

        Assert.Equal(v, t.Version);
        t.Apply();
        Assert.Equal(v + 1, t.Version);
        // In a texture 2 wide, x = 1 in row 0 is index 1.
        Assert.Equal(Color32.Black, t.Pixels[1]);
        Assert.Throws<ArgumentOutOfRangeException>(() => t.GetPixel(2, 0));
        Assert.Throws<ArgumentOutOfRangeException>(() => new RenderTexture(0, 10));
    }
}
