// The clips of the paint can, the measuring tape and the bamboo roads, played by their views.
public partial class SoundController
{
    public const string _SOUND_M2_PAINT_CAN_TAP = "M2/QRL_Sound_M2_Paint_Can_Tap";
    public const string _SOUND_M2_PAINT_CAN_OPEN = "M2/QRL_Sound_M2_Paint_Can_Open";
    public const string _SOUND_M2_PAINT_CAN_HIT = "M2/QRL_Sound_M2_Paint_Can_Hit";
    public const string _SOUND_M2_PAINT_CAN_DROP = "M2/QRL_Sound_M2_Paint_Can_Drop";
    public const string _SOUND_M2_TAPE_TAP = "M2/QRL_Sound_M2_Measuring_Tape_Tap";
    public const string _SOUND_M2_TAPE_ROLL = "M2/QRL_Sound_M2_Measuring_Tape_Roll";
    public const string _SOUND_M2_BAMBOO_FIX = "M2/QRL_Sound_M2_Bamboo_Fix";
    public const string _SOUND_M2_BAMBOO_WATER = "M2/QRL_Sound_M2_Bamboo_Water";
    public const string _SOUND_M2_BAMBOO_FLOWER = "M2/QRL_Sound_M2_Bamboo_Flower";
}
