using TrvnM23SDK;

// Stand-in for the safe obstacle: only the level-file record it writes for itself.
// The obstacles issue replaces this file with the full item.
public abstract class Safe : BoardItem
{
    /// <summary>A safe's level-file record: the keys still needed to open it.</summary>
    public class SafeData : BoardItemData
    {
        public int keysToOpen;

        public static SafeData CreateSafeData(BoardItemData data) => new()
        {
            uid = data.uid,
            stateIndex = data.stateIndex,
            x = data.x,
            y = data.y,
            covers = data.covers,
        };
    }
}
