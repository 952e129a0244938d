using TrvnM23SDK;

// The safe obstacle as far as the board library knows it: the level-file record it writes for itself.
// No level of the game places a safe, and no board item of the game derives from this class.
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
