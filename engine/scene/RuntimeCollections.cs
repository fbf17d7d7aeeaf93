using System.Collections;
using System.Diagnostics.CodeAnalysis;

namespace Skyrail.Engine;

/// <summary>
/// Lists and dictionaries of a type known only while running (a field's type read from content or
/// met while copying a tree). The shipped, ahead-of-time compiled game trims constructors that only
/// reflection reaches: these keep the constructors of every list and dictionary the game builds.
/// </summary>
internal static class RuntimeCollections
{
    /// <summary>A new, empty List&lt;T&gt; of <paramref name="listType"/> with room for <paramref name="capacity"/> items.</summary>
    [DynamicDependency(DynamicallyAccessedMemberTypes.PublicConstructors, typeof(List<>))]
    internal static IList NewList(Type listType, int capacity) => (IList)Activator.CreateInstance(listType, capacity)!;

    /// <summary>A new, empty Dictionary&lt;TKey, TValue&gt; of <paramref name="dictionaryType"/>.</summary>
    [DynamicDependency(DynamicallyAccessedMemberTypes.PublicConstructors, typeof(Dictionary<,>))]
    internal static IDictionary NewDictionary(Type dictionaryType) => (IDictionary)Activator.CreateInstance(dictionaryType)!;
}
