namespace Skyrail.Game.Localize;

/// <summary>A component that shows texts from the keyword text: the exchange file lists its keys.</summary>
public interface IKeywordUser
{
    /// <summary>The keys this component looks up.</summary>
    IEnumerable<string> Keywords { get; }
}
