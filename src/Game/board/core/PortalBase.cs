using Hexaria.Engine;

namespace TrvnM23SDK;

/// <summary>The view of a portal end in a cell. The portals issue gives it its looks and sounds.</summary>
public class PortalBase : Component
{
    public virtual void SpawnView() { }
    public virtual void Animate() { }
}
