using System.Collections.Concurrent;
using System.Reflection;

namespace Skyrail.Engine;

/// <summary>Components of these types are added first when a component of the marked type is added
/// to an object that lacks them (templates included, so content can refer to them).</summary>
[AttributeUsage(AttributeTargets.Class, AllowMultiple = true, Inherited = true)]
public sealed class RequireComponentAttribute(params Type[] types) : Attribute
{
    static readonly ConcurrentDictionary<Type, Type[]> Cache = new();

    public IReadOnlyList<Type> Types { get; } = types;

    internal static Type[] For(Type componentType) => Cache.GetOrAdd(componentType, static t =>
        t.GetCustomAttributes<RequireComponentAttribute>(inherit: true).SelectMany(a => a.Types).Distinct().ToArray());
}
