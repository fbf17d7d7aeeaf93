namespace Skyrail.Engine.Content;

/// <summary>A UTF-8 text file from the assets folder (.txt or .csv), shared by everything that refers to it.</summary>
public sealed class TextAsset : ISharedAsset
{
    public TextAsset(string name, string text)
    {
        Name = name;
        Text = text;
    }

    /// <summary>The file name without folder or extension ("Keyword").</summary>
    public string Name { get; }

    /// <summary>The whole text, without a byte-order mark.</summary>
    public string Text { get; }

    public override string ToString() => $"{Name} (TextAsset)";
}
