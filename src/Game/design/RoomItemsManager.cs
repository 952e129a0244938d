/// <summary>The room items' loader and cache, a manager created at start-up. Previews and bundles come with the design-challenges issue.</summary>
public class RoomItemsManager : ManagerSingleton<RoomItemsManager>
{
}
