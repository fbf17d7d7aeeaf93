using System.Reflection;
using System.Reflection.Metadata;
using System.Reflection.Metadata.Ecma335;
using System.Reflection.PortableExecutable;
using System.Runtime.CompilerServices;
using Skyrail.Engine.Content;

namespace Skyrail.Engine.Hosting;

/// <summary>
/// Compiles the game's own methods on a background thread while the first race runs, so that a screen
/// met for the first time (the clear, the miss) does not wait for the runtime compiler: on first-pass
/// code the crash frame compiled for some 20 ms. The libraries the game brings with it (physics, the
/// window library) are compiled too; the platform's own come precompiled. Does nothing where code is
/// compiled ahead of time (the shipped form).
/// </summary>
public static class CodeWarmUp
{
    /// <summary>Starts compiling every method of our loaded assemblies and the libraries they use that
    /// can be compiled without knowing its type arguments (generic methods over reference types
    /// included); returns at once.</summary>
    public static void Start()
    {
        if (!RuntimeFeature.IsDynamicCodeCompiled) return;
        // Read here, not on the thread: the assembly list may change while the game loads more.
        var assemblies = WithLibraries(OurAssemblies.InOrder().ToList());
        var thread = new Thread(() =>
        {
            CompileAll(assemblies);
            RunTextEncoders();
            _finished = 1;
        })
        {
            IsBackground = true,
            Priority = ThreadPriority.BelowNormal,
            Name = "code warm-up",
        };
        thread.Start();
    }

    /// <summary>The platform comes precompiled, but its text encoders' vector code is compiled for an older
    /// instruction set and compiled again at its first use on a newer machine: 5 ms in the frame that
    /// saved the first replay. Using them once here does that on this thread.</summary>
    static void RunTextEncoders()
    {
        _ = System.Text.Encodings.Web.JavaScriptEncoder.Default.Encode("\u00e9<\"");
        _ = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping.Encode("\u00e9<\"");
    }

    static int _finished;

    /// <summary>
    /// True once, on the first call after the warm-up has finished. Finding and describing the methods
    /// leaves some 9 MB of garbage in the young generation; the first race would carry it until a
    /// collection in mid-race (5-11 ms paused, as that one also copies what the race has kept so far).
    /// Collected as soon as the warm-up is done, while little else is young, it costs about a
    /// millisecond, and the race goes on with room for all it makes. The host collects on its own
    /// thread, in its frame, rather than the warm-up's thread of low priority holding every thread up.
    /// </summary>
    public static bool TakeFinished() => Interlocked.CompareExchange(ref _finished, 2, 1) == 1;

    /// <summary><paramref name="ours"/> and the assemblies they reference from outside the platform.</summary>
    [System.Diagnostics.CodeAnalysis.UnconditionalSuppressMessage("SingleFile", "IL3000",
        Justification = "Runs only on the runtime compiler, where assemblies are files of their own.")]
    static List<Assembly> WithLibraries(List<Assembly> ours)
    {
        string platform = System.Runtime.InteropServices.RuntimeEnvironment.GetRuntimeDirectory();
        var all = new List<Assembly>(ours);
        foreach (var name in ours.SelectMany(a => a.GetReferencedAssemblies()).DistinctBy(n => n.FullName))
        {
            if (OurAssemblies.IsOurs(name)) continue;
            Assembly library;
            try { library = Assembly.Load(name); }
            catch (Exception e) when (e is FileNotFoundException or FileLoadException or BadImageFormatException) { continue; }
            if (!library.IsDynamic && !library.Location.StartsWith(platform, StringComparison.Ordinal) && !all.Contains(library)) all.Add(library);
        }
        return all;
    }

    static void CompileAll(List<Assembly> assemblies)
    {
        // The generic types the code keeps in its fields (lists of contacts, the physics library's
        // dictionaries and buffers, and what those keep in theirs) are compiled for those type arguments
        // too: the first crash met them for some 9 ms.
        var kept = new KeptTypes();
        using var metadata = new ModuleMetadata();
        foreach (var assembly in assemblies)
            if (metadata.Of(assembly.ManifestModule) is { } reader) CompileAll(assembly.ManifestModule, reader, kept);
        while (kept.Next() is { } type) CompileKept(type, metadata, kept);
    }

    /// <summary>Compiles the methods of a module's types that have no type parameters, found through its
    /// metadata rather than reflection: reflecting over every method of the game and its libraries made
    /// some 21 MB of method descriptions while the first race ran, and set off a collection in it.</summary>
    static void CompileAll(Module module, MetadataReader metadata, KeptTypes kept)
    {
        var handles = module.ModuleHandle;
        foreach (var typeHandle in metadata.TypeDefinitions)
        {
            var type = metadata.GetTypeDefinition(typeHandle);
            // A type nested in a generic type has its type parameters too.
            if (type.GetGenericParameters().Count > 0) continue;
            foreach (var methodHandle in type.GetMethods())
            {
                var method = metadata.GetMethodDefinition(methodHandle);
                if (!HasBody(method)) continue;
                int token = MetadataTokens.GetToken(methodHandle);
#pragma warning disable CA1031 // a method whose types do not load is left to its first call
                try
                {
                    var handle = handles.ResolveMethodHandle(token);
                    if (method.GetGenericParameters().Count == 0) Prepare(handle);
                    else if (MethodBase.GetMethodFromHandle(handle) is MethodInfo generic && OverReferenceTypes(generic) is { } shared) Prepare(shared.MethodHandle);
                }
                catch (Exception) { }
#pragma warning restore CA1031
            }
            foreach (var fieldHandle in type.GetFields())
            {
                var signature = metadata.GetBlobReader(metadata.GetFieldDefinition(fieldHandle).Signature);
                signature.ReadSignatureHeader();
                if (signature.ReadSignatureTypeCode() is not (SignatureTypeCode.GenericTypeInstance or SignatureTypeCode.SZArray)) continue;
#pragma warning disable CA1031
                try { kept.Add(FieldInfo.GetFieldFromHandle(handles.ResolveFieldHandle(MetadataTokens.GetToken(fieldHandle))).FieldType); }
                catch (Exception) { }
#pragma warning restore CA1031
            }
        }
    }

    /// <summary>Compiles the methods of a closed generic type (one kept in a field) for its type arguments,
    /// found through its definition's metadata, and keeps the generic types of its own fields; a type that
    /// compares its keys gets their default comparer too (a dictionary of the physics library's contacts
    /// made it at the crash).</summary>
    [System.Diagnostics.CodeAnalysis.UnconditionalSuppressMessage("AOT", "IL3050",
        Justification = "Runs only on the runtime compiler.")]
    static void CompileKept(Type type, ModuleMetadata metadata, KeptTypes kept)
    {
        var definition = type.GetGenericTypeDefinition();
        if (metadata.Of(definition.Module) is not { } reader) return;
        var handles = definition.Module.ModuleHandle;
        foreach (var methodHandle in reader.GetTypeDefinition(MetadataTokens.TypeDefinitionHandle(definition.MetadataToken)).GetMethods())
        {
            var method = reader.GetMethodDefinition(methodHandle);
            if (!HasBody(method) || method.GetGenericParameters().Count > 0) continue;
#pragma warning disable CA1031 // whatever does not load is left to its first call: warming up must never end the game
            try
            {
                var open = handles.ResolveMethodHandle(MetadataTokens.GetToken(methodHandle));
                Prepare(MethodBase.GetMethodFromHandle(open, type.TypeHandle)!.MethodHandle);
            }
            catch (Exception) { }
        }
        try
        {
            // The platform's own collections keep only their own workings.
            if (definition.Assembly != typeof(object).Assembly)
                foreach (var field in type.GetFields(BindingFlags.DeclaredOnly | BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic))
                    kept.Add(field.FieldType);
            if (type.GetGenericArguments()[0] is { IsValueType: true } key && (definition == typeof(Dictionary<,>) || definition == typeof(HashSet<>)))
                kept.Add(typeof(EqualityComparer<>).MakeGenericType(key).GetProperty(nameof(EqualityComparer<int>.Default))!.GetValue(null)!.GetType());
            // A kept list walked with foreach (the particle bursts at the clear screen's confetti).
            var arguments = type.GetGenericArguments();
            foreach (var nested in definition.GetNestedTypes(BindingFlags.Public))
                if (nested.Name == "Enumerator" && nested.GetGenericArguments().Length == arguments.Length) kept.Add(nested.MakeGenericType(arguments));
        }
        catch (Exception) { }
#pragma warning restore CA1031
    }

    /// <summary>The closed generic types met in fields, each compiled once, in the order met.</summary>
    sealed class KeptTypes
    {
        readonly HashSet<Type> _met = new();
        readonly Queue<Type> _waiting = new();

        /// <summary>Keeps <paramref name="type"/> (or an array's items' type) when it is a closed generic type not met before.</summary>
        public void Add(Type type)
        {
            while (type.IsArray) type = type.GetElementType()!;
            if (type.IsConstructedGenericType && !type.ContainsGenericParameters && _met.Add(type)) _waiting.Enqueue(type);
        }

        public Type? Next() => _waiting.TryDequeue(out var type) ? type : null;
    }

    /// <summary>Whether a method has a body of its own to compile: not abstract, not a native call, not
    /// one the runtime provides (delegates' invoke methods).</summary>
    static bool HasBody(MethodDefinition method) =>
        method.RelativeVirtualAddress != 0 && (method.ImplAttributes & (MethodImplAttributes.InternalCall | MethodImplAttributes.Runtime)) == 0;

    static void Prepare(RuntimeMethodHandle method)
    {
        // A method called through a table of virtual methods (an interface's, an override) is compiled by
        // preparing it only once it has an entry point: without one the runtime takes it for compiled and
        // leaves it to its first call (the physics library's contact filter, met first at the crash).
        _ = method.GetFunctionPointer();
        RuntimeHelpers.PrepareMethod(method);
    }

    /// <summary>A generic method made over reference types (each type argument its one class or interface
    /// constraint, else object): the runtime compiles one body for every such instantiation, so this
    /// compiles the body that the physics library's contact code (generic over its shapes) runs. Null
    /// where a type argument must be a value type, which needs its own body.</summary>
    [System.Diagnostics.CodeAnalysis.UnconditionalSuppressMessage("AOT", "IL3050",
        Justification = "Runs only on the runtime compiler.")]
    static MethodInfo? OverReferenceTypes(MethodInfo generic)
    {
        var parameters = generic.GetGenericArguments();
        var arguments = new Type[parameters.Length];
        for (int i = 0; i < parameters.Length; i++)
        {
            var parameter = parameters[i];
            if ((parameter.GenericParameterAttributes & GenericParameterAttributes.NotNullableValueTypeConstraint) != 0) return null;
            var constraints = parameter.GetGenericParameterConstraints();
            if (constraints.Length > 1 || constraints.Any(c => c.ContainsGenericParameters || c.IsValueType || c == typeof(ValueType) || c == typeof(Enum))) return null;
            arguments[i] = constraints.Length == 1 ? constraints[0] : typeof(object);
        }
        // A constraint the chosen type does not meet (a constructor, say) throws, and the method is left alone.
        return generic.MakeGenericMethod(arguments);
    }

    /// <summary>The metadata of the modules met, each read once from its file.</summary>
    sealed class ModuleMetadata : IDisposable
    {
        readonly Dictionary<Module, (PEReader Image, MetadataReader Reader)?> _read = new();

        /// <summary>The module's metadata; null when its file cannot be read.</summary>
        public MetadataReader? Of(Module module)
        {
            if (!_read.TryGetValue(module, out var read)) _read[module] = read = Read(module);
            return read?.Reader;
        }

        [System.Diagnostics.CodeAnalysis.UnconditionalSuppressMessage("SingleFile", "IL3000",
            Justification = "Runs only on the runtime compiler, where assemblies are files of their own.")]
        static (PEReader, MetadataReader)? Read(Module module)
        {
#pragma warning disable CA1031 // a module without a readable file is left to its first calls
            try
            {
                var image = new PEReader(File.OpenRead(module.Assembly.Location));
                return (image, image.GetMetadataReader());
            }
            catch (Exception) { return null; }
#pragma warning restore CA1031
        }

        public void Dispose()
        {
            foreach (var read in _read.Values) read?.Image.Dispose();
        }
    }
}
