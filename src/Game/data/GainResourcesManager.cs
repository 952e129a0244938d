/// <summary>
/// Resource gain through the temporary storage. Stand-in: only the storage packet that the profile
/// credits and the save table keeps; the resource-gain issue brings the service itself.
/// </summary>
public static class GainResourcesManager
{
    /// <summary>A waiting amount of one property. Packets are compared by identity.</summary>
    public class StoragePackage
    {
        public PlayerProfile.Property property;
        public int amount;

        public StoragePackage() { }

        public StoragePackage(PlayerProfile.Property property, int amount)
        {
            this.property = property;
            this.amount = amount;
        }
    }
}
