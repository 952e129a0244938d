namespace Hexaria.Engine;

/// <summary>Routes the pointer to the topmost UI or world target each frame.</summary>
public static class EventSystem
{
    internal static void Process() { }
}
