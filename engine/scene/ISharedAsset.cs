namespace Skyrail.Engine;

/// <summary>Marks content that instances share instead of copying (meshes, materials, textures, fonts, text assets).</summary>
public interface ISharedAsset
{
}
