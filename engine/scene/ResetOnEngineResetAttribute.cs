namespace Skyrail.Engine;

/// <summary>
/// Marks a static method without parameters that puts its module's state back to how it starts.
/// <see cref="EngineState.ResetAll"/> calls every such method of the loaded Skyrail assemblies, so a module
/// with state of its own only marks its reset and no host keeps a list.
/// </summary>
[AttributeUsage(AttributeTargets.Method, AllowMultiple = false, Inherited = false)]
public sealed class ResetOnEngineResetAttribute : Attribute;
