using Hexaria.Game.Art;

namespace Hexaria.Game.App.Sound;

// The clips of the paint can, the measuring tape and the bamboo roads, played by their views.
public partial class SoundController
{
    public const string _SOUND_M2_PAINT_CAN_TAP = ObstacleArt.PaintCanTapSound;
    public const string _SOUND_M2_PAINT_CAN_OPEN = ObstacleArt.PaintCanOpenSound;
    public const string _SOUND_M2_PAINT_CAN_HIT = ObstacleArt.PaintCanHitSound;
    public const string _SOUND_M2_PAINT_CAN_DROP = ObstacleArt.PaintCanDropSound;
    public const string _SOUND_M2_TAPE_TAP = ObstacleArt.TapeTapSound;
    public const string _SOUND_M2_TAPE_ROLL = ObstacleArt.TapeRollSound;
    public const string _SOUND_M2_BAMBOO_FIX = ObstacleArt.BambooFixSound;
    public const string _SOUND_M2_BAMBOO_WATER = ObstacleArt.BambooWaterSound;
    public const string _SOUND_M2_BAMBOO_FLOWER = ObstacleArt.BambooFlowerSound;
}
