using System.Reflection;
using System.Runtime.CompilerServices;

namespace VoltRunner.Engine;

/// <summary>
/// Compiles ahead of need the code that ahead-of-time images cannot hold: the framework's collections made over this
/// game's value types (a list of structs, a dictionary keyed by int), which would otherwise be compiled on first use,
/// in the first frames of a run. Found through the field types of the given assemblies; run it on a spare thread while
/// the game loads. Compiling touches no game state.
/// </summary>
public static class CodeWarmup
{
    private const BindingFlags Declared = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static |
        BindingFlags.DeclaredOnly;

    /// <summary>Compiles the generic types the assemblies' fields are declared with; answers how many methods were compiled.</summary>
    public static int Prepare(params Assembly[] assemblies) => Prepare(FieldGenerics(assemblies));

    /// <summary>Compiles every method of each type and of the types nested in it (its enumerators); answers how many.</summary>
    public static int Prepare(IEnumerable<Type> types)
    {
        int prepared = 0;
        foreach (Type type in types)
        {
            prepared += PrepareType(type);
        }

        return prepared;
    }

    /// <summary>The closed generic types over at least one value type that the assemblies' fields are declared with.</summary>
    public static IReadOnlyCollection<Type> FieldGenerics(params Assembly[] assemblies)
    {
        var found = new HashSet<Type>();
        foreach (Assembly assembly in assemblies)
        {
            foreach (Type type in Loadable(assembly))
            {
                if (type.ContainsGenericParameters)
                {
                    continue;
                }

                foreach (FieldInfo field in type.GetFields(Declared))
                {
                    Add(field.FieldType, found);
                }
            }
        }

        return found;
    }

    private static void Add(Type type, HashSet<Type> found)
    {
        while (type.HasElementType)
        {
            type = type.GetElementType()!;
        }

        if (!type.IsConstructedGenericType || type.ContainsGenericParameters || type.IsByRefLike)
        {
            return;
        }

        Type[] arguments = type.GetGenericArguments();
        if (Array.Exists(arguments, a => a.IsValueType) && found.Add(type))
        {
            foreach (Type argument in arguments)
            {
                Add(argument, found);
            }
        }
    }

    private static int PrepareType(Type type)
    {
        int prepared = 0;
        foreach (MethodBase method in Methods(type))
        {
            if (method.IsAbstract || method.ContainsGenericParameters)
            {
                continue;
            }

            try
            {
                RuntimeHelpers.PrepareMethod(method.MethodHandle, type.GetGenericArguments().Select(a => a.TypeHandle).ToArray());
                prepared++;
            }
            catch (Exception e) when (e is ArgumentException or NotSupportedException or InvalidOperationException or TypeLoadException
                or BadImageFormatException)
            {
                // A method the runtime will not compile on its own is compiled when called, as before.
            }
        }

        foreach (Type nested in type.GetNestedTypes(Declared))
        {
            if (nested.IsGenericTypeDefinition && nested.GetGenericArguments().Length == type.GetGenericArguments().Length)
            {
                prepared += PrepareType(nested.MakeGenericType(type.GetGenericArguments()));
            }
        }

        return prepared;
    }

    private static IEnumerable<MethodBase> Methods(Type type) =>
        type.GetMethods(Declared).Cast<MethodBase>().Concat(type.GetConstructors(Declared));

    private static Type[] Loadable(Assembly assembly)
    {
        try
        {
            return assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            return e.Types.Where(t => t is not null).ToArray()!;
        }
    }
}
