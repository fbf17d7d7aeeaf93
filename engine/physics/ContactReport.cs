namespace Skyrail.Engine.Physics;

/// <summary>What a begun contact tells each side: the other object, the impulse and the points.</summary>
public sealed partial class ContactReport
{
}
