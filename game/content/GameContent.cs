using Skyrail.Engine.Render;

namespace Skyrail.Game.Content;

/// <summary>
/// Every piece of content the game loads by name, in one list, so a check before play can load them
/// all and a fault shows at start-up rather than in the middle of a race.
/// </summary>
public static class GameContent
{
    public const string Scene = "Game";
    public const string StageFolder = "Stage";
    public const string StagePrefix = "Stage";

    public const string Confetti = "Effect/Confetti";
    public const string Charge = "Effect/Charge";
    public const string Crash = "Effect/Crash";
    public const string PlayerRail = "Object/Railroad";
    public const string RivalRail = "Object/Railroad2";
    public const string Pole = "Object/Pole";
    public const string InvertMaterial = "Material/CoasterInvert";

    /// <summary>Templates the game instantiates from code.</summary>
    public static readonly string[] Templates = [Confetti, Charge, Crash, PlayerRail, RivalRail, Pole];

    /// <summary>Other assets the game loads from code, with their types.</summary>
    public static readonly (Type Type, string Path)[] Assets = [(typeof(Material), InvertMaterial)];

    /// <summary>The resource path of stage number <paramref name="number"/>.</summary>
    public static string StagePath(int number) => StageFolder + "/" + StagePrefix + number;
}
