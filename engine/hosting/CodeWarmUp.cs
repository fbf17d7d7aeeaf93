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
        var thread = new Thread(() => CompileAll(assemblies))
        {
            IsBackground = true,
            Priority = ThreadPriority.BelowNormal,
            Name = "code warm-up",
        };
        thread.Start();
    }

    const BindingFlags Declared = BindingFlags.DeclaredOnly | BindingFlags.Instance | BindingFlags.Static
        | BindingFlags.Public | BindingFlags.NonPublic;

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

    [System.Diagnostics.CodeAnalysis.UnconditionalSuppressMessage("SingleFile", "IL3000",
        Justification = "Runs only on the runtime compiler, where assemblies are files of their own.")]
    static void CompileAll(List<Assembly> assemblies)
    {
        // The generic types the code keeps in its fields (lists of contacts, the physics library's
        // dictionaries and buffers) are compiled for those type arguments too: the first crash met
        // them for some 9 ms.
        var kept = new HashSet<Type>();
        foreach (var assembly in assemblies)
        {
#pragma warning disable CA1031 // an assembly whose file cannot be read is left to its first calls
            try
            {
                using var file = File.OpenRead(assembly.Location);
                using var image = new PEReader(file);
                CompileAll(assembly.ManifestModule, image.GetMetadataReader(), kept);
            }
            catch (Exception) { }
#pragma warning restore CA1031
        }
        foreach (var type in kept) Compile(type);
    }

    /// <summary>Compiles the methods of a module's types that have no type parameters, found through its
    /// metadata rather than reflection: reflecting over every method of the game and its libraries made
    /// some 21 MB of method descriptions while the first race ran, and set off a collection in it.</summary>
    static void CompileAll(Module module, MetadataReader metadata, HashSet<Type> kept)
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
                // No body here: abstract, a native call, or one the runtime provides.
                if (method.RelativeVirtualAddress == 0) continue;
                if ((method.ImplAttributes & (MethodImplAttributes.InternalCall | MethodImplAttributes.Runtime)) != 0) continue;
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
                if (signature.ReadSignatureTypeCode() != SignatureTypeCode.GenericTypeInstance) continue;
#pragma warning disable CA1031
                try
                {
                    var fieldType = FieldInfo.GetFieldFromHandle(handles.ResolveFieldHandle(MetadataTokens.GetToken(fieldHandle))).FieldType;
                    if (fieldType.IsConstructedGenericType && !fieldType.ContainsGenericParameters) kept.Add(fieldType);
                }
                catch (Exception) { }
#pragma warning restore CA1031
            }
        }
    }

    /// <summary>Compiles the methods of a closed generic type (one kept in a field).</summary>
    static void Compile(Type type)
    {
        // Whatever the runtime will not compile ahead of a call (an interop stub of a library that is not
        // there, a type that fails to load) is left to its first call: warming up must never end the game.
#pragma warning disable CA1031
        try
        {
            foreach (var method in type.GetMethods(Declared)) Compile(method);
            foreach (var constructor in type.GetConstructors(Declared)) Compile(constructor);
        }
        catch (Exception) { }
    }

    static void Compile(MethodBase method)
    {
        if (method.IsAbstract) return;
        // Native calls are left alone (preparing one loads its library, which may not be there), and so are
        // the runtime's own (delegates' invoke methods).
        if ((method.Attributes & MethodAttributes.PinvokeImpl) != 0) return;
        if ((method.MethodImplementationFlags & (MethodImplAttributes.InternalCall | MethodImplAttributes.Runtime)) != 0) return;
        try
        {
            if (method is MethodInfo { IsGenericMethodDefinition: true } generic)
            {
                if (OverReferenceTypes(generic) is { } shared) Prepare(shared.MethodHandle);
            }
            else if (!method.ContainsGenericParameters) Prepare(method.MethodHandle);
        }
        catch (Exception) { }
#pragma warning restore CA1031
    }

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
}
