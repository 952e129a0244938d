/// <summary>The room items' manager, created at start-up in its place among the managers; it loads and caches nothing.</summary>
public class RoomItemsManager : ManagerSingleton<RoomItemsManager>
{
}
