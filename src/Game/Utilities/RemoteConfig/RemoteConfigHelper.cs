/*
 * Overwrites an object's public fields with values from the running scene's RemoteConfigStore.
 * Binding walks the fields in the order their type states, builds a key for each, asks the store
 * with the current value as the default, checks a remote answer against RemoteConfigRanges and
 * writes it back. Field orders are cached per type for the whole process, while key prefixes live
 * in a service of the scene. A prefix must therefore be set with UpdateNamePrefixes, in the same
 * scene, before ApplyRemoteConfigForInstance is called for the object that needs it.
 */
using System.Collections.Concurrent;
using System.Reflection;
using VoltRunner.Engine;

namespace VintrelGames.Utilities.RemoteConfig;

/// <summary>
/// Binds remote values to an object's public fields by name. Runs once per object per run, so the reflection it
/// uses is paid once; nothing else in the game looks fields up by name.
/// </summary>
public static class RemoteConfigHelper
{
    /// <summary>
    /// Must be a character that no formatted element contains: digits, signs, decimal points and
    /// exponents leave the underscore free.
    /// </summary>
    public const char ArraySeperatorChar = '_';

    /// <summary>
    /// A field order that fails its check throws before it is stored, so a wrong list throws again
    /// at the next use.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> s_orderedFields = new();

    /// <summary>
    /// Binds the public fields of <typeparamref name="T"/> (with those it inherits) on <paramref name="instance"/>
    /// from the running scene's store. <paramref name="autoRemoteConfig"/> false binds only fields carrying
    /// <see cref="RemoteConfigParameterAttribute"/>.
    /// </summary>
    public static void ApplyRemoteConfigForInstance<T>(T instance, bool autoRemoteConfig) where T : class, IRemoteConfigurable
    {
        Scene scene = RequireScene();
        RemoteConfigStore store = scene.GetService<RemoteConfigStore>() ?? RemoteConfigStore.Empty(scene.Log);
        Bind(instance, autoRemoteConfig, store, Marks(scene));
    }

    /// <summary>The running game's copies of the key-prefix marks on <typeparamref name="T"/>'s fields, in field order.</summary>
    public static IReadOnlyList<NamePrefixRemoteConfigAttribute> GetNamePrefixMarks<T>() where T : class, IRemoteConfigurable
    {
        PrefixMarks marks = Marks(RequireScene());
        var list = new List<NamePrefixRemoteConfigAttribute>();
        foreach (FieldInfo f in OrderedFields<T>())
        {
            NamePrefixRemoteConfigAttribute? mark = marks.For(f);
            if (mark is not null)
            {
                list.Add(mark);
            }
        }

        return list;
    }

    /// <summary>Sets the prefix of every key-prefix mark on <typeparamref name="T"/>'s fields.</summary>
    public static void UpdateNamePrefixes<T>(string prefix) where T : class, IRemoteConfigurable
    {
        // These are the same mark objects Bind reads later, so the prefix takes effect at the next
        // binding and does not touch fields already bound.
        foreach (NamePrefixRemoteConfigAttribute mark in GetNamePrefixMarks<T>())
        {
            mark.UpdatePrefix(prefix);
        }
    }

    /// <summary>The public instance fields of T in the order T states, checked against what T really declares.</summary>
    public static IReadOnlyList<FieldInfo> OrderedFields<T>() where T : class, IRemoteConfigurable =>
        s_orderedFields.GetOrAdd(typeof(T), static (type, order) => BuildFieldOrder(type, order), T.RemoteConfigFieldOrder);

    private static void Bind<T>(T instance, bool autoRemoteConfig, RemoteConfigStore store, PrefixMarks marks)
        where T : class, IRemoteConfigurable
    {
        foreach (FieldInfo field in OrderedFields<T>())
        {
            bool optIn = field.IsDefined(typeof(RemoteConfigParameterAttribute), false);
            if (!autoRemoteConfig && !optIn)
            {
                continue;
            }

            // Tested after the opt-in and regardless of it, so a field carrying both attributes
            // stays unbound.
            if (field.IsDefined(typeof(DiscardRemoteConfigAttribute), false))
            {
                continue;
            }

            string key = field.Name;
            NamePrefixRemoteConfigAttribute? prefixMark = marks.For(field);
            if (prefixMark is not null)
            {
                // With prefix "Shoot", the field Volume is looked up as "ShootVolume"; while no
                // prefix has been set, the key is the bare field name.
                key = (prefixMark.Prefix ?? string.Empty) + field.Name;
            }

            BindField(instance, field, key, store);
        }
    }

    /// <summary>
    /// Each branch asks the store for the field's exact type, so the boxed answer fits SetValue. A
    /// field of any other type is left as it is, without a warning.
    /// </summary>
    private static void BindField(object instance, FieldInfo field, string key, RemoteConfigStore store)
    {
        Type type = field.FieldType;
        object? current = field.GetValue(instance);
        object? answer;
        if (type == typeof(bool))
        {
            answer = store.GetBool(key, (bool)current!);
        }
        else if (type == typeof(int))
        {
            answer = store.GetInt(key, (int)current!);
        }
        else if (type == typeof(long))
        {
            answer = store.GetLong(key, (long)current!);
        }
        else if (type == typeof(float))
        {
            answer = store.GetFloat(key, (float)current!);
        }
        else if (type == typeof(double))
        {
            answer = store.GetDouble(key, (double)current!);
        }
        else if (type == typeof(string))
        {
            answer = store.GetString(key, (string?)current);
            // No text at all leaves the field untouched instead of writing null into it.
            if (answer is null)
            {
                return;
            }
        }
        else if (type.IsArray && RemoteConfigArrayText.IsSupportedElementType(type.GetElementType()!))
        {
            if (!TryBindArray(field, key, (Array?)current, store, out answer))
            {
                return;
            }
        }
        else
        {
            return;
        }

        // The range judges remote values alone: without the key in the store, a current value
        // outside its range still stands.
        if (store.HasKey(key) && OutsideRange(field, answer) is string problem)
        {
            store.WarnOnce(key, $"Remote config key '{RemoteConfigStore.Shorten(key)}': {problem}; the current value is kept.");
            return;
        }

        field.SetValue(instance, answer);
    }

    /// <summary>
    /// Arrays travel through the store as text, with the current array formatted as the default.
    /// The field ends up holding a newly parsed array even when the elements are equal, so a
    /// reference taken before binding keeps pointing at the old one. A null array whose default
    /// text comes back becomes an empty array.
    /// </summary>
    private static bool TryBindArray(FieldInfo field, string key, Array? current, RemoteConfigStore store, out object? answer)
    {
        answer = null;
        Type elementType = field.FieldType.GetElementType()!;
        string defaultText = RemoteConfigArrayText.Format(current);
        string? text = store.GetString(key, defaultText);
        string shownKey = RemoteConfigStore.Shorten(key);
        // Counting separators gives the length before anything is split or allocated: "1_2_3" has
        // two, so three elements. Empty text needs its own case, or it would count as one.
        int length = string.IsNullOrEmpty(text) ? 0 : text.AsSpan().Count(RemoteConfigHelper.ArraySeperatorChar) + 1;
        if (length > RemoteConfigStore.MaxArrayLength)
        {
            store.WarnOnce(key, $"Remote config key '{shownKey}': a list of {length:N0} elements is longer than the {RemoteConfigStore.MaxArrayLength:N0} allowed; the current value is kept.");
            return false;
        }

        if (!RemoteConfigArrayText.TryParse(text, elementType, out Array parsed, out string? badPiece))
        {
            store.WarnOnce(key, $"Remote config key '{shownKey}': '{RemoteConfigStore.Shorten(badPiece ?? string.Empty)}' in \"{RemoteConfigStore.Shorten(text ?? string.Empty)}\" is not a {elementType.Name}; the current value is kept.");
            return false;
        }

        // The refusal needs a current array with elements to fall back on; when that is null or
        // empty too, the empty list goes through.
        if (parsed.Length == 0 && current is { Length: > 0 } && field.IsDefined(typeof(NonEmptyArrayAttribute), false))
        {
            store.WarnOnce(key, $"Remote config key '{shownKey}': an empty list is refused because the game indexes it; the current value is kept.");
            return false;
        }

        answer = parsed;
        return true;
    }

    /// <summary>What is wrong with a remote answer by the range table, or null when the game can play with it.</summary>
    private static string? OutsideRange(FieldInfo field, object? value)
    {
        // A field without a row in the table accepts any value of its type.
        if (RemoteConfigRanges.For(field) is not RemoteConfigRange range)
        {
            return null;
        }

        switch (value)
        {
            case string text:
                // For text just the upper end counts; Min is not consulted.
                return text.Length <= range.Max ? null : $"a text of {text.Length} characters is longer than the {range.Max} the game shows";
            case Array array:
                for (int i = 0; i < array.Length; i++)
                {
                    object? element = array.GetValue(i);
                    if (!InRange(range, element))
                    {
                        // One bad element refuses the whole array, so the field never gets a
                        // partly remote list.
                        return $"element {i} ({Show(element)}) lies outside the range {range} the game works in";
                    }
                }

                return null;
            default:
                return InRange(range, value) ? null : $"{Show(value)} lies outside the range {range} the game works in";
        }
    }

    /// <summary>
    /// Floats use the overload that rounds the ends to float, because 0.01f widened to double falls
    /// just below 0.01. The casts on int and long matter: without them the compiler would choose
    /// the float overload, where 16,777,217 becomes 16,777,216.
    /// </summary>
    private static bool InRange(RemoteConfigRange range, object? value) => value switch
    {
        float f => range.Contains(f),
        double d => range.Contains(d),
        int i => range.Contains((double)i),
        long l => range.Contains((double)l),
        _ => false,
    };

    private static string Show(object? v) => Convert.ToString(v, System.Globalization.CultureInfo.InvariantCulture) ?? "nothing";

    /// <summary>
    /// Each name found is removed from the dictionary, which exposes all mismatches. With fields A
    /// and B, the order B, A passes; A, A throws at the second A; A alone leaves B over and throws
    /// at the end. Inherited public fields must be listed too, static ones must not.
    /// </summary>
    private static FieldInfo[] BuildFieldOrder(Type type, IReadOnlyList<string> order)
    {
        FieldInfo[] declared = type.GetFields(BindingFlags.Public | BindingFlags.Instance);
        var byName = declared.ToDictionary(static f => f.Name, StringComparer.Ordinal);
        var result = new FieldInfo[order.Count];
        for (int i = 0; i < order.Count; i++)
        {
            if (!byName.Remove(order[i], out FieldInfo? f))
            {
                throw new InvalidOperationException($"{type.Name} lists '{order[i]}' in its remote field order, but has no such public instance field (or lists it twice).");
            }

            result[i] = f;
        }

        if (byName.Count > 0)
        {
            throw new InvalidOperationException($"{type.Name} leaves public fields out of its remote field order: {string.Join(", ", byName.Keys)}.");
        }

        return result;
    }

    private static Scene RequireScene() =>
        Scene.Current ?? throw new InvalidOperationException("Remote configuration is bound inside a running scene.");

    /// <summary>
    /// The marks are registered with the scene on first use, so that setting a prefix and binding
    /// afterwards meet the same objects.
    /// </summary>
    private static PrefixMarks Marks(Scene scene)
    {
        PrefixMarks? marks = scene.GetService<PrefixMarks>();
        if (marks is null)
        {
            marks = new PrefixMarks();
            scene.SetService(marks);
        }

        return marks;
    }

    /// <summary>One mark object per marked field for one game, so a prefix set in one game never leaks into another.</summary>
    private sealed class PrefixMarks
    {
        /// <summary>
        /// A null value records that the field was looked up and carries no mark, so reflection is
        /// not asked again.
        /// </summary>
        private readonly Dictionary<FieldInfo, NamePrefixRemoteConfigAttribute?> _marks = new();

        public NamePrefixRemoteConfigAttribute? For(FieldInfo field)
        {
            if (!_marks.TryGetValue(field, out NamePrefixRemoteConfigAttribute? mark))
            {
                // Reflection builds a new attribute object at each request, so a prefix set on one
                // would be lost if it were not kept here.
                mark = field.GetCustomAttribute<NamePrefixRemoteConfigAttribute>();
                _marks[field] = mark;
            }

            return mark;
        }
    }
}
