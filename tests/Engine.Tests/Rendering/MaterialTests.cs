/*
 * Checks that a material is a shader name plus a bag of named values. The shader decides which
 * properties exist from the start and whether the material is transparent, while setters may add
 * further names. Color and MainTexture are shorthands for the "_Color" and "_MainTex" entries, so
 * either route reads what the other wrote. Copying a material must give it a bag of its own.
 */
using System.Numerics;
using Parkway.Engine.Rendering;

namespace Parkway.Engine.Tests.Rendering;

public class MaterialTests
{
    /// <summary>
    /// The false rows matter as much as the true ones: they pin that a property belongs to
    /// particular shaders and is not declared for them all.
    /// </summary>
    [Theory]
    [InlineData(Shaders.CarPaint, "_Metallic", true)]
    [InlineData(Shaders.CarPaint, "_Glossiness", true)]
    [InlineData(Shaders.CarPaint, "_ReflectionGlossiness", true)]
    [InlineData(Shaders.CarPaint, "_FresnelPower", true)]
    [InlineData(Shaders.CarPaint, "_MainTex", true)]
    [InlineData(Shaders.CarPaint, "_ReflectColor", false)]
    [InlineData(Shaders.Glass, "_ReflectColor", true)]
    [InlineData(Shaders.Glass, "_MainTex", false)]
    [InlineData(Shaders.Unlit, "_Color", true)]
    [InlineData(Shaders.Unlit, "_Metallic", false)]
    [InlineData(Shaders.Unlit, "_BakedSun", true)]
    [InlineData(Shaders.Standard, "_BakedSun", false)]
    [InlineData(Shaders.Standard, "_EmissionColor", true)]
    public void Shaders_declare_their_properties(string shader, string property, bool declared)
        => Assert.Equal(declared, new Material(shader).HasProperty(property));

    [Fact]
    public void Properties_round_trip_and_unset_ones_read_as_zero()
    {
        var m = new Material(Shaders.CarPaint);
        var tex = new Texture2D(2, 2);
        m.SetFloat("_Metallic", 0.3f);
        m.SetColor("_Color", new Color(0.1f, 0.2f, 0.3f, 1f));
        m.SetTexture("_MainTex", tex);
        // No shader row declares this name; setting it is enough to make HasProperty true below.
        m.SetFloat("_Custom", 7f);

        Assert.Equal(0.3f, m.GetFloat("_Metallic"));
        Assert.Equal(new Color(0.1f, 0.2f, 0.3f, 1f), m.Color);
        Assert.Same(tex, m.MainTexture);
        Assert.True(m.HasProperty("_Custom"));
        // Reading a name that was never set does not throw: it gives 0, a clear colour or a null
        // texture, according to the getter.
        Assert.Equal(0f, m.GetFloat("_Missing"));
        Assert.Equal(Color.Clear, m.GetColor("_Missing"));
        Assert.Null(m.GetTexture("_Missing"));

        // Clearing the texture removes the value, not the property, so HasProperty must stay true.
        m.MainTexture = null;
        Assert.Null(m.GetTexture("_MainTex"));
        Assert.True(m.HasProperty("_MainTex"));
    }

    [Fact]
    public void A_copy_has_its_own_values()
    {
        var original = new Material(Shaders.CarPaint, "Paint") { Color = Color.Red, MainTextureOffset = new Vector2(2f, 0f) };
        original.SetFloat("_FresnelPower", 0.6f);

        var copy = new Material(original);
        // Each kind of value is changed on the copy after construction; a shared store would let
        // the change show up in the original.
        copy.Color = Color.Blue;
        copy.SetFloat("_FresnelPower", 0.1f);
        copy.MainTextureOffset = new Vector2(5f, 0f);

        Assert.Equal(Shaders.CarPaint, copy.Shader);
        Assert.Equal(Color.Red, original.Color);
        Assert.Equal(0.6f, original.GetFloat("_FresnelPower"));
        Assert.Equal(new Vector2(2f, 0f), original.MainTextureOffset);
        Assert.Equal(0.1f, copy.GetFloat("_FresnelPower"));
    }

    [Fact]
    public void Glass_is_transparent_by_default_and_paint_is_not()
    {
        Assert.True(new Material(Shaders.Glass).Transparent);
        Assert.False(new Material(Shaders.CarPaint).Transparent);
        Assert.True(new Material(new Material(Shaders.Glass)).Transparent);
    }
}
