/*
 * Loads templates, materials, shaders and textures from temporary asset files and checks that the
 * paths inside the JSON resolve to shared objects, or fail with an error that names the file and
 * the problem. Each test opens a HeadlessHost, then a TempAssets with pairs of path and content,
 * and only then calls Resources. The using declarations dispose the two in reverse order, assets
 * before host.
 */
using Skyrail.Engine.Content;
using Skyrail.Engine.Render;
using Skyrail.Engine.Testing;
using Skyrail.Engine.Tests.Content;

namespace Skyrail.Engine.Tests.Render;

public class RenderContentTests
{
    /// <summary>
    /// Two pixels wide and three high, as the size check below expects, so swapped sides would
    /// show.
    /// </summary>
    static readonly byte[] OnePixelPng = Convert.FromBase64String(
        "iVBORw0KGgoAAAANSUhEUgAAAAIAAAADCAYAAAC56t6BAAAAEUlEQVR4nGP8z8DwnwEImBgAGQoCBTrzN5EAAAAASUVORK5CYII=");

    [Fact]
    public void Templates_name_primitives_materials_shaders_and_textures_by_path()
    {
        using var host = new HeadlessHost();
        using var assets = new TempAssets(
            "Shader/Dissolve.fs", "void main() {}",
            "Material/Rail.json", "{ \"Name\": \"Rail\", \"Color\": \"#FF8000\", \"Shader\": \"Shader/Dissolve\", \"MainTexture\": \"Texture/Dots\", \"Emission\": [0.2, 0.2, 0] }",
            "Object/Pole.json", "{ \"components\": [ { \"type\": \"MeshHolder\", \"Mesh\": \"Primitive/Cylinder\" }, { \"type\": \"MeshRenderer\", \"SharedMaterials\": [\"Material/Rail\", \"Material/Rail\"] } ] }");
        // Has to be written before Instantiate, which reaches the texture through the pole's
        // material.
        assets.WriteBytes("Texture/Dots.png", OnePixelPng);

        var pole = Resources.Instantiate("Object/Pole");
        var r = pole.GetComponent<MeshRenderer>()!;
        Assert.Same(Primitives.Cylinder, r.Mesh);
        var rail = r.SharedMaterial!;
        Assert.Same(rail, r.SharedMaterials[1]);
        Assert.Equal("Rail", rail.Name);
        // The JSON colour has six digits and no alpha, which comes out as FF.
        Assert.Equal("FF8000FF", rail.Color.ToHex());
        Assert.Same(Shader.Find("Shader/Dissolve"), rail.Shader);
        Assert.Equal((2, 3), (rail.MainTexture!.Width, rail.MainTexture.Height));
        Assert.Same(rail, Resources.Load<Material>("Material/Rail"));
    }

    [Theory]
    [InlineData("{ \"Mesh\": \"Primitive/Cone\" }", "MeshHolder", "no Mesh at \"Primitive/Cone\"")]
    [InlineData("{ \"SharedMaterial\": { \"Shader\": \"Shader/Missing\" } }", "MeshRenderer", "no Shader at \"Shader/Missing\"")]
    [InlineData("{ \"SharedMaterial\": { \"Shader\": \"Lit\" } }", "MeshRenderer", "starts with \"Shader/\"")]
    public void A_missing_render_asset_is_reported_at_its_field(string fields, string type, string problem)
    {
        using var host = new HeadlessHost();
        // Cuts the outer braces off so that the fields can follow the type in one object: {
        // "Mesh": "x" } becomes { "type": "MeshHolder", "Mesh": "x" }.
        var component = "{ \"type\": \"" + type + "\", " + fields.Trim()[1..^1] + " }";
        using var assets = new TempAssets("Object/Bad.json", "{ \"components\": [ " + component + " ] }");
        // Load alone must throw, before anything is instantiated.
        var e = Assert.Throws<ContentException>(() => Resources.Load("Object/Bad"));
        Assert.Equal("assets/Object/Bad.json", e.File);
        Assert.Contains(problem, e.Message);
    }
}
