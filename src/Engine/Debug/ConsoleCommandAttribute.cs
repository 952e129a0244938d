namespace Hexaria.Engine.Debug;

/// <summary>
/// Marks a public static operation as a command of the developer console: its name is what the
/// tester types, its description is what "help" prints. The console reads the typed arguments by the
/// operation's parameter types (whole numbers, numbers, texts, yes/no).
/// </summary>
[AttributeUsage(AttributeTargets.Method, AllowMultiple = true, Inherited = false)]
public sealed class ConsoleCommandAttribute(string name, string description = "") : Attribute
{
    public string Name { get; } = name;
    public string Description { get; } = description;
}
