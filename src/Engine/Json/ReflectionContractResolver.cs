using System.Reflection;
using System.Runtime.CompilerServices;
using System.Runtime.ExceptionServices;
using Newtonsoft.Json.Serialization;

namespace Hexaria.Engine.Json;

/// <summary>
/// The JSON reader's and writer's descriptions of our types, with nothing emitted for them. The library's own
/// resolver emits a method for each member it reads or writes and for each type it makes, and the JIT compiles
/// each of those on the thread that first reads the type: at start-up that is the main thread, a fraction of a
/// millisecond per member over some hundred members. Here fields and auto-properties are read and written
/// through their fields by reflection, and objects are made by <see cref="Activator"/>: both are precompiled.
/// A property with code of its own keeps the library's accessor, so its code runs as before.
/// </summary>
public sealed class ReflectionContractResolver : DefaultContractResolver
{
    /// <summary>The one instance every setting shares, so each type is described once.</summary>
    public static ReflectionContractResolver Instance { get; } = new();

    private ReflectionContractResolver() { }

    protected override IValueProvider CreateMemberValueProvider(MemberInfo member) => member switch
    {
        FieldInfo => new ReflectionValueProvider(member),
        PropertyInfo property when BackingField(property) is { } field => new ReflectionValueProvider(field),
        _ => base.CreateMemberValueProvider(member),
    };

    protected override JsonContract CreateContract(Type objectType)
    {
        var contract = base.CreateContract(objectType);
        if (contract.DefaultCreator is not null)
        {
            var type = contract.CreatedType;
            contract.DefaultCreator = () => Create(type);
        }
        return contract;
    }

    private static object Create(Type type)
    {
        try { return Activator.CreateInstance(type, nonPublic: true)!; }
        catch (TargetInvocationException e) when (e.InnerException is { } thrown)
        {
            // The constructor's own exception, as the library's made creator lets it through.
            ExceptionDispatchInfo.Throw(thrown);
            throw;
        }
    }

    /// <summary>
    /// The field behind an auto-property whose accessors are the compiler's and cannot be overridden, else null:
    /// reading and writing that field is exactly what its accessors do.
    /// </summary>
    private static FieldInfo? BackingField(PropertyInfo property)
    {
        if (property.DeclaringType is not { IsInterface: false } owner || property.GetIndexParameters().Length > 0) return null;
        if (!IsCompilers(property.GetMethod) || (property.SetMethod is { } set && !IsCompilers(set))) return null;
        return owner.GetField($"<{property.Name}>k__BackingField", BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);
    }

    private static bool IsCompilers(MethodInfo? accessor) =>
        accessor is { IsStatic: false } && (!accessor.IsVirtual || accessor.IsFinal) && accessor.IsDefined(typeof(CompilerGeneratedAttribute), false);
}
