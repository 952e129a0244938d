namespace TrvnM23SDK;

/// <summary>A suit marker (a colour or kind used for matching).</summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Design", "CA1036", Justification = "The order only sorts suits; equality stays a component's identity.")]
public class SuitBase : Component, IComparable<SuitBase>
{
    public virtual int CompareTo(SuitBase? other)
    {
        if (ReferenceEquals(this, other)) return 0;
        if (other is null) return 1;
        return InstanceId.CompareTo(other.InstanceId);
    }
}

/// <summary>A reaction of an item, wired to its owner's events in its constructor.</summary>
public abstract class BehaviourBase
{
    protected readonly ItemBase _item;

    protected BehaviourBase(ItemBase item) { _item = item; }
}
