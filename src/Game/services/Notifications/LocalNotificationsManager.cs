/// <summary>Local reminders, a manager created at start-up. Scheduling comes with the notifications issue.</summary>
public class LocalNotificationsManager : ManagerSingleton<LocalNotificationsManager>
{
}
