namespace TrvnM23SDK;

/// <summary>Marks a non-public instance property of an item class as editable in the level editor.</summary>
[AttributeUsage(AttributeTargets.Property)]
public abstract class ItemBaseAttribute : Attribute { }

/// <summary>Editable, without a range.</summary>
public sealed class SimpleFieldAttribute : ItemBaseAttribute { }

/// <summary>Editable whole number within a range.</summary>
public sealed class RangedIntFieldAttribute : ItemBaseAttribute
{
    public readonly int minValue, maxValue;
    public RangedIntFieldAttribute(int min, int max) { minValue = min; maxValue = max; }
}

/// <summary>Editable number within a range.</summary>
public sealed class RangedFloatFieldAttribute : ItemBaseAttribute
{
    public readonly float minValue, maxValue;
    public RangedFloatFieldAttribute(float min, float max) { minValue = min; maxValue = max; }
}
