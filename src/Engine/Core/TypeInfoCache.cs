/*
 * Works out by reflection which callbacks a component type overrides, how to construct it and
 * which of its fields hold authored state. For returns the stored entry for a type or, on a miss,
 * runs the private constructor, which fills every field before the entry is published to the
 * shared dictionary. The results are then plain field reads, with no further reflection to find
 * them. CopiedFields is one array shared by everyone who asks about the type, so callers must not
 * write to it.
 */
using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Engine;

/// <summary>
/// What the runtime needs to know about a component type, worked out once per type by reflection.
/// Holds only facts about types, never game state, so hosts running side by side share it safely.
/// </summary>
internal sealed class TypeInfoCache
{
    /// <summary>What is read of a component type; <see cref="Component"/> carries it, so trimming keeps it.</summary>
    public const DynamicallyAccessedMemberTypes Needs =
        DynamicallyAccessedMemberTypes.PublicConstructors | DynamicallyAccessedMemberTypes.NonPublicConstructors |
        DynamicallyAccessedMemberTypes.PublicFields | DynamicallyAccessedMemberTypes.NonPublicFields |
        DynamicallyAccessedMemberTypes.PublicMethods | DynamicallyAccessedMemberTypes.NonPublicMethods |
        DynamicallyAccessedMemberTypes.PublicProperties;

    private static readonly ConcurrentDictionary<Type, TypeInfoCache> Cache = new();

    public readonly Type Type;
    public readonly bool OverridesUpdate;
    public readonly bool OverridesLateUpdate;
    public readonly bool OverridesFocus;
    public readonly bool OverridesPause;
    public readonly Func<Component> Create;
    public readonly FieldInfo[] CopiedFields;

    private TypeInfoCache([DynamicallyAccessedMembers(Needs)] Type type)
    {
        Type = type;
        OverridesUpdate = Overrides(type, "Update");
        OverridesLateUpdate = Overrides(type, "LateUpdate");
        OverridesFocus = Overrides(type, "OnApplicationFocus", typeof(bool));
        OverridesPause = Overrides(type, "OnApplicationPause", typeof(bool));
        Create = MakeFactory(type);
        CopiedFields = FindCopiedFields(type);
    }

    /// <summary>
    /// The lookup comes first because the argument to GetOrAdd is built even on a hit. Two threads
    /// that miss together may both build an entry, but GetOrAdd hands both the one that was stored.
    /// </summary>
    public static TypeInfoCache For([DynamicallyAccessedMembers(Needs)] Type type) =>
        Cache.TryGetValue(type, out var known) ? known : Cache.GetOrAdd(type, new TypeInfoCache(type));

    private static bool Overrides([DynamicallyAccessedMembers(Needs)] Type type, string name, params Type[] parameters)
    {
        var method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, parameters);
        // An override has its base definition in Component but is declared lower down. An
        // inherited method is declared by Component itself, and one that merely hides it with
        // "new" is its own base definition, so both give false.
        return method is not null && method.GetBaseDefinition().DeclaringType == typeof(Component) && method.DeclaringType != typeof(Component);
    }

    private static Func<Component> MakeFactory([DynamicallyAccessedMembers(Needs)] Type type)
    {
        // The failure waits until Create is called, so an abstract type can still be cached and
        // asked for its other facts.
        if (type.IsAbstract) return () => throw new InvalidOperationException(type.Name + " is abstract");
        var ctor = type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        if (ctor is null) return () => throw new InvalidOperationException(type.Name + " needs a constructor without parameters");
        return () => (Component)ctor.Invoke(null);
    }

    // Authored state: public writable fields, fields marked [Authored], and backing fields of
    // auto-properties with a public getter and setter. Run-time state (private, readonly, events) is not copied.
    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification =
        "Every type walked is a component type (the walk stops at Component), and Component's attribute keeps the fields of each.")]
    [UnconditionalSuppressMessage("Trimming", "IL2072", Justification = "As above: each base walked to is a component type.")]
    private static FieldInfo[] FindCopiedFields([DynamicallyAccessedMembers(Needs)] Type type)
    {
        var result = new List<FieldInfo>();
        // GetFields leaves out the private fields of base classes, so each level is read on its
        // own with DeclaredOnly, the most derived first.
        for (var t = type; t is not null && t != typeof(Component) && t != typeof(object); t = t.BaseType)
        {
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                // Readonly fields, including the backing fields of get-only and init properties,
                // pass only when marked [Authored].
                if (f.IsInitOnly && !f.IsDefined(typeof(AuthoredAttribute))) continue;
                // NonSerialized wins over both public and [Authored].
                if (f.IsDefined(typeof(NonSerializedAttribute))) continue;
                if (f.IsPublic || f.IsDefined(typeof(AuthoredAttribute)) || IsPublicAutoPropertyField(t, f))
                    result.Add(f);
            }
        }
        return result.ToArray();
    }

    private static bool IsPublicAutoPropertyField([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicProperties)] Type owner, FieldInfo field)
    {
        var name = field.Name;
        if (!name.StartsWith('<')) return false;
        var end = name.IndexOf(">k__BackingField", StringComparison.Ordinal);
        if (end < 0) return false;
        // For "<Speed>k__BackingField" end is 6, so the five characters from index 1 give "Speed".
        var property = owner.GetProperty(name.Substring(1, end - 1), BindingFlags.Instance | BindingFlags.Public | BindingFlags.DeclaredOnly);
        // A missing or non-public setter fails the pattern, so such a property's field is not
        // copied on this ground.
        return property is { GetMethod.IsPublic: true, SetMethod.IsPublic: true };
    }
}
