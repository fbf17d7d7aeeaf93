using System.Numerics;
using Skyrail.Engine.Content;
using Skyrail.Engine.Render;

namespace Skyrail.Engine.Tests.Content;

// Components and assets that the content fixtures name. Top-level, because the registry lists
// only top-level component types.

public enum TrainMode { Normal, Goal, Crash }

[Flags]
public enum TrainFlags { None = 0, Sparks = 1, Smoke = 2 }

public sealed class ContentTrain : Component
{
    public sealed class SettingClass
    {
        public float speed = 10f;
        public int cars = 2;
        public TrainMode mode;
        public List<Vector3> points = new();
    }

    public SettingClass Setting = new();
    public readonly SettingClass Spare = new();
    public string label = "";
    public Vector3 offset;
    public Quaternion turn = Quaternion.Identity;
    public Color tint = Color.White;
    public int[] numbers = [];
    public TrainFlags flags;
    public SceneObject? lighting;
    public ContentLamp? lamp;
    public List<Transform> marks = new();
    public SceneObject? effect;
    public TextAsset? keywords;
    public ContentStubMaterial? material;
    public ContentStubMesh? mesh;
    public float Power { get; set; }
    public float Fixed => 1f;
    public int created;

    protected override void OnCreated() => created++;
}

public sealed class ContentLamp : Component
{
    public float intensity = 1f;
    public Color color = Color.White;
}

/// <summary>An asset type read by the generic JSON reader.</summary>
public sealed class ContentStubMaterial : ISharedAsset
{
    public Color Color = Color.White;
    public string Shader = "Shader/Standard";
    public float Glow;
}

/// <summary>An asset type that only a registered resolver can make.</summary>
public sealed class ContentStubMesh : ISharedAsset
{
    public string Name = "";
}
