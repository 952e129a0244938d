/// <summary>The local inbox, a manager created at start-up. Its messages and the daily bonus come with the inbox issue.</summary>
public class InboxManager : ManagerSingleton<InboxManager>
{
}
