using System.Collections.Concurrent;
using System.Reflection;

namespace Skyrail.Engine.Content;

/// <summary>A public field or property that content can write: settable ones are assigned; read-only
/// ones holding a record or list are filled in place.</summary>
internal sealed class Member
{
    static readonly ConcurrentDictionary<Type, Dictionary<string, Member>> Cache = new();

    readonly FieldInfo? _field;
    readonly PropertyInfo? _property;

    Member(FieldInfo f)
    {
        _field = f;
        Name = f.Name;
        Type = f.FieldType;
        CanSet = !f.IsInitOnly;
    }

    Member(PropertyInfo p)
    {
        _property = p;
        Name = p.Name;
        Type = p.PropertyType;
        CanSet = p.SetMethod is { IsPublic: true };
    }

    public string Name { get; }
    public Type Type { get; }
    public bool CanSet { get; }

    public object? Get(object target) => _field != null ? _field.GetValue(target) : _property!.GetValue(target);

    public void Set(object target, object? value)
    {
        try
        {
            if (_field != null) _field.SetValue(target, value);
            else _property!.SetValue(target, value);
        }
        catch (TargetInvocationException e) when (e.InnerException != null)
        {
            throw new MemberSetException(e.InnerException);
        }
    }

    /// <summary>Every writable member of a type by name; a derived class's member hides its base's.</summary>
    public static Dictionary<string, Member> Of(Type type) => Cache.GetOrAdd(type, static t =>
    {
        var map = new Dictionary<string, Member>(StringComparer.Ordinal);
        for (var k = t; k != null && k != typeof(object); k = k.BaseType)
        {
            foreach (var f in k.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.DeclaredOnly))
                if (!f.IsLiteral) map.TryAdd(f.Name, new Member(f));
            foreach (var p in k.GetProperties(BindingFlags.Instance | BindingFlags.Public | BindingFlags.DeclaredOnly))
                if (p.GetIndexParameters().Length == 0 && p.GetMethod is { IsPublic: true }) map.TryAdd(p.Name, new Member(p));
        }
        return map;
    });
}

/// <summary>A setter threw; the reader reports it as bad content at the field.</summary>
internal sealed class MemberSetException(Exception inner) : Exception(inner.Message, inner);
