using System.Reflection;

namespace Carmada.Platform.Physics.JitterInternals;

/// <summary>
/// Reads a member Jitter2 keeps to itself, by name. A member that a Jitter2 version moved, renamed or retyped fails
/// at once with its owner, name and the type expected, rather than leaving a warm-up that quietly does nothing.
/// </summary>
static class PrivateField
{
    const BindingFlags Private = BindingFlags.Instance | BindingFlags.NonPublic;

    /// <summary>The field <paramref name="name"/> of <paramref name="owner"/>'s type, holding a <paramref name="type"/>.</summary>
    public static FieldInfo Find(object owner, string name, Type type, BindingFlags flags = Private)
    {
        var field = owner.GetType().GetField(name, flags);
        if (field is null || !type.IsAssignableFrom(field.FieldType))
            throw new MissingFieldException(
                $"Jitter2's {owner.GetType().FullName} has no field '{name}' of type {type.Name}" +
                (field is null ? "" : $" (it is a {field.FieldType.Name})"));
        return field;
    }

    /// <summary>The value of the private field <paramref name="name"/>, which must hold a <typeparamref name="T"/>.</summary>
    public static T Read<T>(object owner, string name) where T : class
    {
        var value = Find(owner, name, typeof(T)).GetValue(owner);
        return value as T ?? throw new MissingFieldException($"Jitter2's {owner.GetType().FullName}.{name} holds no {typeof(T).Name}");
    }

    /// <summary>The value of the public property <paramref name="name"/> of a value read from Jitter2.</summary>
    public static T Property<T>(object owner, string name)
    {
        var property = owner.GetType().GetProperty(name, BindingFlags.Instance | BindingFlags.Public);
        if (property is null || property.PropertyType != typeof(T))
            throw new MissingMemberException($"Jitter2's {owner.GetType().FullName} has no property '{name}' of type {typeof(T).Name}");
        return (T)property.GetValue(owner)!;
    }
}
