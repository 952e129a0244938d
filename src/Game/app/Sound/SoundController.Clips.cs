/*
 * Gives the sound director its clip names as constants and gathers interchangeable ones into
 * playlists. The event handlers in the other half of the class choose a name by scene, window,
 * streak, combination or item category and hand it to the sound manager; where a playlist exists,
 * one element is drawn at random for each request. Names taken from other classes are aliases, so
 * their text is edited at the source. All of them are compile-time constants, so code in another
 * assembly keeps the old text until it is rebuilt. Adding a constant makes nothing audible until a
 * handler, a playlist or a caller uses it.
 */
using Hexaria.Game.App.MainMenu;
using Hexaria.Game.Art;
using Hexaria.Game.Services.Purchases;

namespace Hexaria.Game.App.Sound;

// The game's sound vocabulary: clip names relative to the sound folder. A clip that a lower layer plays
// (an obstacle's, a button's, the menu's) is named there and the vocabulary takes that name.
public partial class SoundController
{
    // Music
    public const string _MUSIC_MAIN_MENU_1 = "Music/HX_Music_Main_Menu_01";
    /// <summary>
    /// One of four candidates for the challenge scene. MusicForScene draws from
    /// _musicChallengePlaylist, so a further track must be added to that array as well as here.
    /// </summary>
    public const string _MUSIC_CHALLENGE_1 = "Music/HX_Music_Challenge_01";
    public const string _MUSIC_CHALLENGE_2 = "Music/HX_Music_Challenge_02";
    public const string _MUSIC_CHALLENGE_3 = "Music/HX_Music_Challenge_03";
    public const string _MUSIC_CHALLENGE_4 = "Music/HX_Music_Challenge_04";
    /// <summary>
    /// The board scene draws between this track and the next one each time it finishes loading.
    /// </summary>
    public const string _MUSIC_M2_1 = "Music/HX_Music_M2_01";
    public const string _MUSIC_M2_2 = "Music/HX_Music_M2_02";

    // Buttons and menus
    public const string SOUND_UI_BUTTON_CLICK_1 = SoundButton.ClickSound;
    /// <summary>
    /// The numbers 1 to 3 are kinds of button, not variants of one click: this is the ring and 3 is
    /// the locked button, so they must not be put in a random playlist together.
    /// </summary>
    public const string SOUND_UI_BUTTON_CLICK_2 = SoundButton.RingSound;
    public const string SOUND_UI_BUTTON_CLICK_3 = SoundButton.LockSound;
    public const string SOUND_UI_BUTTON_CLICK_BUY_FURNITURE = SoundButton.BuyFurnitureSound;
    public const string SOUND_UI_TAB_CHANGE = MenuSounds.TAB_CHANGE;
    public const string SOUND_UI_UNLOCK = "UI/QRL_Sound_UI_Unlock";
    public const string SOUND_UI_MAIN_MENU_REWARD_APPEAR = MenuSounds.MAIN_MENU_REWARD_APPEAR;
    /// <summary>
    /// Replaces the ordinary opening sound when the client chat window starts to open.
    /// </summary>
    public const string SOUND_UI_PHONE_VIBRATION = "UI/QRL_Sound_UI_Phone_Vibration";
    public const string SOUND_UI_MESSAGE_INCOME = "UI/QRL_Sound_UI_Message_Income";
    public const string SOUND_UI_LIKE = "UI/QRL_Sound_UI_Like_Press";
    /// <summary>
    /// Marks the start of an icon group's appearance. The icons that follow each play
    /// _SOUND_M2_MATCH_1, so changing that board clip changes the icons too.
    /// </summary>
    public const string SOUND_UI_BUBBLES_APPEAR = "UI/QRL_Sound_UI_Bubbles_Appear";
    public const string SOUND_UI_BUBBLES_HIDE = "UI/QRL_Sound_UI_Bubbles_Hide";

    // Resources and rewards
    public const string SOUND_UI_CRYSTALL_PURCHASE = IAPManager.PurchaseSound;
    public const string SOUND_UI_CRYSTALL_REWARD = "UI/QRL_Sound_UI_Crystall_Reward";
    public const string SOUND_UI_COLLECT_ACHIEVEMENT = "UI/QRL_Sound_UI_Collect_Achievment";
    /// <summary>
    /// Heard when the unlock window opens while a completed challenge is waiting to be handled;
    /// without one, that window uses the ordinary opening sound.
    /// </summary>
    public const string SOUND_UI_RECIEVE_KEYS = "UI/QRL_Sound_UI_Recieve_Keys";
    public const string SOUND_UI_ZERO_KEYS = "UI/QRL_Sound_UI_Recieve_Zero_Keys";
    public const string SOUND_UI_PRIZE_GET_1 = "UI/QRL_Sound_UI_Voting_Results_Prize_Get_01";
    public const string SOUND_UI_PRIZE_GET_2 = "UI/QRL_Sound_UI_Voting_Results_Prize_Get_02";
    public const string SOUND_UI_PRIZE_GET_3 = "UI/QRL_Sound_UI_Voting_Results_Prize_Get_03";
    public const string SOUND_UI_PAID_BOOSTER_ADD = "UI/QRL_Sound_UI_M2_Paid_Booster_Add";
    /// <summary>
    /// PlayChangePropertySound does not read this alias or the two after it: it asks
    /// MenuSounds.PropertyClip, and only for an increase. Pointing an alias at another clip
    /// therefore leaves the top panel's sound unchanged.
    /// </summary>
    public const string SOUND_UI_COIN_ADD = MenuSounds.COIN_ADD;
    public const string SOUND_UI_CRYSTALL_ADD = MenuSounds.DIAMONDS_ADD;
    public const string _SOUND_UI_KEY_ADD = MenuSounds.KEY_ADD;
    public const string SOUND_UI_FIREWORKS_LOOP = "UI/QRL_Sound_UI_Challenge_Complete_Fireworks";
    public const string SOUND_UI_VOTING_RESULT_LOOP = "UI/QRL_Sound_UI_Voting_Results_Scale_Increase";

    // Bonus game and prize boxes
    public const string SOUND_UI_BONUS_GAME_SCALE_INCREASE = "UI/QRL_Sound_UI_BonusGame_Scale_Increase";
    public const string SOUND_UI_BONUS_GAME_SCALE_BOX_01 = "UI/QRL_Sound_UI_BonusGame_Scale_Box_01";
    public const string SOUND_UI_BONUS_GAME_SCALE_BOX_02 = "UI/QRL_Sound_UI_BonusGame_Scale_Box_02";
    public const string SOUND_UI_BONUS_GAME_SCALE_BOX_03 = "UI/QRL_Sound_UI_BonusGame_Scale_Box_03";
    public const string SOUND_UI_BONUS_GAME_POPUP_OPEN = "UI/QRL_Sound_UI_BonusGame_Popup_Open";
    public const string SOUND_UI_BONUS_GAME_POPUP_COUNTER_ADD = "UI/QRL_Sound_UI_BonusGame_Popup_Counter_Add";
    public const string SOUND_UI_BONUS_GAME_POPUP_BOX_TAP = "UI/QRL_Sound_UI_BonusGame_Popup_Box_Tap";
    public const string SOUND_UI_BONUS_GAME_POPUP_BOX_OPEN = "UI/QRL_Sound_UI_BonusGame_Popup_Box_Open";
    public const string SOUND_UI_SLIDE_PRIZE_BOX_APPEAR = "UI/QRL_Sound_UI_Slide_Prize_Box_Appear";
    public const string SOUND_UI_SLIDE_PRIZE_BOX_GENERATE = "UI/QRL_Sound_UI_Slide_Prize_Box_Generate";
    public const string SOUND_UI_SLIDE_PRIZE_BOX_LAND = "UI/QRL_Sound_UI_Slide_Prize_Box_Land";

    // Scenes and windows
    public const string _SOUND_UI_LOADING_START = "UI/QRL_Sound_UI_Loading_Start";
    /// <summary>
    /// Played as the shutter starts to hide, while its counterpart plays as the shutter starts to
    /// show. Both are also listed in StartClips, which must stay in step if either handler changes
    /// its clip.
    /// </summary>
    public const string _SOUND_UI_LOADING_FINISH = "UI/QRL_Sound_UI_Loading_Finish";
    public const string _SOUND_UI_ENTER_MAIN_MENU = "UI/QRL_Sound_UI_Enter_Main_Menu";
    /// <summary>
    /// The fallback of WindowOpenClips, so a new window id gets this sound without any change
    /// there. A silent window needs its own case returning an empty array, as the toast has.
    /// </summary>
    public const string _SOUND_UI_WINDOW_OPEN = "UI/QRL_Sound_UI_Window_Open";
    /// <summary>
    /// The fallback for closing. The goals and pre-win windows use the pre-game closing clip
    /// instead, and the toast returns null, which Play ignores.
    /// </summary>
    public const string _SOUND_UI_WINDOW_CLOSE = "UI/QRL_Sound_UI_Window_Close";
    public const string _SOUND_UI_WINDOW_CHALLENGE_COMPLETE = "UI/QRL_Sound_UI_Challenge_Complete";
    /// <summary>
    /// The voting window requests this and the likes burst one after the other in the same loop,
    /// with no delay between the requests.
    /// </summary>
    public const string _SOUND_UI_WINDOW_VOTING_RESULT = "UI/QRL_Sound_UI_Voting_Results";
    public const string _SOUND_UI_WINDOW_VOTING_RESULT_LIKE = "UI/QRL_Sound_UI_Voting_Results_Likes_Burst";
    /// <summary>
    /// Despite the ending of the clip's path, this is requested when the out-of-moves window starts
    /// to open; its closing uses the ordinary closing sound.
    /// </summary>
    public const string _SOUND_UI_WINDOW_OUT_OF_MOVES = "UI/QRL_Sound_UI_M2_End_Moves_Close";
    /// <summary>
    /// Chosen for the level start window only when the current scene is GameM2 and the window was
    /// not opened from a win. In the main menu, or after a win, the same window plays the ordinary
    /// opening sound.
    /// </summary>
    public const string _SOUND_UI_WINDOW_LOSE = "UI/QRL_Sound_UI_M2_Lose_Open";
    public const string _SOUND_UI_WINDOW_PRE_GAME_OPEN = "UI/QRL_Sound_UI_M2_Pre_Game_Open";
    /// <summary>
    /// Shared by two windows, the level goals and the pre-win, although they open with different
    /// clips.
    /// </summary>
    public const string _SOUND_UI_WINDOW_PRE_GAME_CLOSE = "UI/QRL_Sound_UI_M2_Pre_Game_Close";
    public const string _SOUND_UI_WINDOW_PRE_WIN_OPEN = "UI/QRL_Sound_UI_M2_Pre_Win_Open";
    public const string _SOUND_UI_WINDOW_WIN_OPEN = "UI/QRL_Sound_UI_M2_Win_Open";

    // Win streak
    public const string _SOUND_UI_WIN_STREAK_INCREASE_01 = "UI/QRL_Sound_UI_Win_Streak_Increase_01";
    /// <summary>
    /// StreakClip maps progress straight to the suffix: 2 gives this clip and 3 the next. Progress
    /// of 4 or more, or below zero, gives null and stays silent, so a longer streak needs a new
    /// case there.
    /// </summary>
    public const string _SOUND_UI_WIN_STREAK_INCREASE_02 = "UI/QRL_Sound_UI_Win_Streak_Increase_02";
    public const string _SOUND_UI_WIN_STREAK_INCREASE_03 = "UI/QRL_Sound_UI_Win_Streak_Increase_03";
    /// <summary>
    /// Chosen for progress 0. Only the new value reaches the handler, so it plays even if the
    /// streak was already at zero.
    /// </summary>
    public const string _SOUND_UI_WIN_STREAK_DECREASE = "UI/QRL_Sound_UI_Win_Streak_Decrease";
    public const string SOUND_UI_WIN_STREAK_BOOSTER_GENERATION = "UI/QRL_Sound_UI_Win_Streak_Booster_Generation";
    public const string SOUND_UI_WIN_STREAK_BOOSTER_GENERATION_APPEAR = "UI/QRL_Sound_UI_Win_Streak_Booster_Generation_Appear";
    public const string SOUND_UI_WIN_STREAK_BOOSTER_GENERATION_DISAPPEAR = "UI/QRL_Sound_UI_Win_Streak_Booster_Generation_Disappear";

    // Match-2 level
    public const string _SOUND_UI_M2_TARGET_COMPLETE = "UI/QRL_Sound_UI_M2_Target_Complete";
    /// <summary>
    /// Limited to one play per 0.1 seconds, so a burst of arriving goal items does not stack a
    /// sound for each item.
    /// </summary>
    public const string _SOUND_UI_M2_TARGET_INCREASE_1 = "UI/QRL_Sound_UI_M2_Target_Increase_01";
    public const string _SOUND_UI_M2_TARGET_INCREASE_2 = "UI/QRL_Sound_UI_M2_Target_Increase_02";
    /// <summary>
    /// Follows the last arrival by 0.5 seconds, because each arrival cancels the pending end sound
    /// and schedules a new one. With arrivals at 0, 0.05 and 0.2 seconds, increase sounds play at 0
    /// and 0.2 and a single end sound at 0.7.
    /// </summary>
    public const string _SOUND_UI_M2_TAGET_INCREASE_END_1 = "UI/QRL_Sound_UI_M2_Target_Increase_End_01";
    public const string _SOUND_UI_M2_TAGET_INCREASE_END_2 = "UI/QRL_Sound_UI_M2_Target_Increase_End_02";
    public const string _SOUND_UI_M2_MOVES_TO_BOOSTERS = "UI/QRL_Sound_UI_M2_Moves_To_Boosters";

    // Design room
    public const string _SOUND_META_INSTALL_CHANDELIER = "Meta/QRL_Sound_Meta_Install_Chandelier";
    public const string _SOUND_META_INSTALL_FLOOR_DECOR = "Meta/QRL_Sound_Meta_Install_Floor_Decor";
    /// <summary>
    /// The fallback of PlacedItemClip, used for a null category as well. Categories are compared
    /// exactly, including case, so "RUGS" gives the floor clip but "Rugs" would land here.
    /// </summary>
    public const string _SOUND_META_INSTALL_FURNITURE = "Meta/QRL_Sound_Meta_Install_Furniture";
    /// <summary>
    /// Serves two categories, TABLE_LAMPS and TABLE_ART.
    /// </summary>
    public const string _SOUND_META_INSTALL_TABLE_DECOR = "Meta/QRL_Sound_Meta_Install_Table_Decor";
    public const string _SOUND_META_INSTALL_WALL_DECOR = "Meta/QRL_Sound_Meta_Install_Wall_Decor";

    // Board
    public const string _SOUND_M2_MATCH_1 = "M2/QRL_Sound_M2_Match_01";
    public const string _SOUND_M2_MATCH_2 = "M2/QRL_Sound_M2_Match_02";
    public const string _SOUND_M2_CREATE_COMBO_BOOSTER = "M2/QRL_Sound_M2_Create_Combo_Booster";
    public const string _SOUND_M2_DESTROY_COMBO_BOOSTER_SS = "M2/QRL_Sound_M2_Destroy_Combo_Booster_SS";
    public const string _SOUND_M2_DESTROY_COMBO_BOOSTER_SM = "M2/QRL_Sound_M2_Destroy_Combo_Booster_SM";
    public const string _SOUND_M2_DESTROY_COMBO_BOOSTER_MM = "M2/QRL_Sound_M2_Destroy_Combo_Booster_MM";
    /// <summary>
    /// Serves two entries of ComboClips, ComboSprayPaintSpray and ComboSprayPaint. The lookup also
    /// walks base classes, so a class derived from either can end up with this clip.
    /// </summary>
    public const string _SOUND_M2_DESTROY_COMBO_BOOSTER_LL = "M2/QRL_Sound_M2_Destroy_Combo_Booster_LL";
    /// <summary>
    /// Also serves two entries, which stand on either side of ComboSprayPaint in the table. As the
    /// first matching entry wins, reordering the table can change which clip a derived class gets.
    /// </summary>
    public const string _SOUND_M2_DESTROY_COMBO_BOOSTER_SM_L = "M2/QRL_Sound_M2_Destroy_Combo_Booster_SM_L";
    public const string SOUND_M2_USE_RESHUFFLE = "M2/QRL_Sound_M2_Use_Reshuffle";
    public const string SOUND_M2_IN_GAME_BOOSTER_HAMMER = "M2/QRL_Sound_M2_Use_Hammer";
    public const string SOUND_M2_IN_GAME_BOOSTER_ROW = "M2/QRL_Sound_M2_Use_Pusher";
    public const string SOUND_M2_IN_GAME_BOOSTER_COLUMN_START_MOVE = "M2/QRL_Sound_M2_Use_Lifter_Start_Move";
    public const string SOUND_M2_IN_GAME_BOOSTER_COLUMN_MOVING = "M2/QRL_Sound_M2_Use_Lifter_Moving";
    public const string SOUND_M2_IN_GAME_BOOSTER_COLUMN_CLEAR = "M2/QRL_Sound_M2_Use_Lifter_Clear_Column";

    // Board obstacles, played by their views
    public const string _SOUND_M2_BOX_HIT_0 = ObstacleArt.BoxHitSound0;
    public const string _SOUND_M2_BOX_HIT_1 = ObstacleArt.BoxHitSound1;
    public const string _SOUND_M2_BOX_HIT_2 = ObstacleArt.BoxHitSound2;
    public const string _SOUND_M2_BOX_HIT_3 = ObstacleArt.BoxHitSound3;
    public const string _SOUND_M2_BOX_TAP = ObstacleArt.BoxTapSound;
    public const string _SOUND_M2_BOX_DESTROY = ObstacleArt.BoxDestroySound;
    public const string _SOUND_M2_BOX_BEAR_FREE = ObstacleArt.BearFreeSound;
    public const string _SOUND_M2_CUP_HIT = ObstacleArt.CupHitSound;
    public const string _SOUND_M2_CUP_DESTROY = ObstacleArt.CupDestroySound;
    public const string _SOUND_M2_CUP_TAP = ObstacleArt.CupTapSound;
    public const string _SOUND_M2_PILLOW_HIT = ObstacleArt.PillowHitSound;
    public const string _SOUND_M2_PILLOW_TAP = ObstacleArt.PillowTapSound;
    public const string _SOUND_M2_FEATHER_DESTROY = ObstacleArt.FeatherDestroySound;
    public const string _SOUND_M2_GLASS_TAP = ObstacleArt.GlassTapSound;
    public const string _SOUND_M2_GLASS_DESTROY = ObstacleArt.GlassDestroySound;
    public const string _SOUND_M2_BRICK_TAP = ObstacleArt.BrickTapSound;
    public const string _SOUND_M2_BRICK_DESTROY = ObstacleArt.BrickDestroySound;
    /// <summary>
    /// The two chain taps have no playlist in this class, unlike the match sounds, so whoever plays
    /// them has to choose between them.
    /// </summary>
    public const string _SOUND_M2_CHAIN_TAP_1 = ObstacleArt.ChainTapSound1;
    public const string _SOUND_M2_CHAIN_TAP_2 = ObstacleArt.ChainTapSound2;
    public const string _SOUND_M2_CHAIN_DESTROY = ObstacleArt.ChainDestroySound;
    public const string _SOUND_M2_CANDLE_TAP = ObstacleArt.CandleTapSound;
    public const string _SOUND_M2_CANDLE_FIRE = ObstacleArt.CandleFireSound;
    public const string _SOUND_M2_CANDLE_EXTINGUISHED = ObstacleArt.CandleExtinguishedSound;
    public const string _SOUND_M2_CANDLE_DESTROY = ObstacleArt.CandleDestroySound;
    public const string _SOUND_M2_POT_TAP = ObstacleArt.PotTapSound;
    public const string _SOUND_M2_POT_TAKE = ObstacleArt.PotTakeSound;
    public const string _SOUND_M2_POT_DESTROY = ObstacleArt.PotDestroySound;
    public const string _SOUND_M2_CHAMELEON_TAP = ObstacleArt.ChameleonTapSound;
    public const string _SOUND_M2_CHAMELEON_CHANGE = ObstacleArt.ChameleonChangeSound;
    public const string _SOUND_M2_CHAMELEON_DESTROY = ObstacleArt.ChameleonDestroySound;
    public const string _SOUND_M2_SAFE_TAP = ObstacleArt.SafeTapSound;
    public const string _SOUND_M2_SAFE_OPEN = ObstacleArt.SafeOpenSound;
    public const string _SOUND_M2_KEY_TAP = ObstacleArt.KeyTapSound;
    public const string _SOUND_M2_KEY_TAKE = ObstacleArt.KeyTakeSound;
    public const string _SOUND_M2_KEY_USE = ObstacleArt.KeyUseSound;
    public const string _SOUND_M2_TOASTER_TAP = ObstacleArt.ToasterTapSound;
    public const string _SOUND_M2_TOASTER_ON = ObstacleArt.ToasterOnSound;
    public const string _SOUND_M2_TOASTER_TAKE_BREAD = ObstacleArt.ToasterTakeBreadSound;
    public const string _SOUND_M2_TOASTER_POP = ObstacleArt.ToasterPopSound;
    public const string _SOUND_M2_BREAD_TAP = ObstacleArt.BreadTapSound;
    public const string _SOUND_M2_SLIME_TAP = ObstacleArt.SlimeTapSound;
    public const string _SOUND_M2_SLIME_GROW = ObstacleArt.SlimeGrowSound;
    public const string _SOUND_M2_SLIME_DESTROY = ObstacleArt.SlimeDestroySound;
    public const string _SOUND_M2_BUTTERFLY_TAP = ObstacleArt.ButterflyTapSound;
    public const string _SOUND_M2_BUTTERFLY_HIT = ObstacleArt.ButterflyHitSound;
    public const string _SOUND_M2_BUTTERFLY_MOVE = ObstacleArt.ButterflyMoveSound;
    public const string _SOUND_M2_BUTTERFLY_LAND = ObstacleArt.ButterflyLandSound;
    public const string _SOUND_M2_BUTTERFLY_TAKE = ObstacleArt.ButterflyTakeSound;
    public const string _SOUND_M2_PICTURE_TAP_1 = ObstacleArt.PictureTapSound1;
    public const string _SOUND_M2_PICTURE_TAP_2 = ObstacleArt.PictureTapSound2;
    public const string _SOUND_M2_PICTURE_CONNECT_FRAME = ObstacleArt.PictureFrameSound;
    public const string _SOUND_M2_PICTURE_CONNECT_PALETTE = ObstacleArt.PicturePaletteSound;
    public const string _SOUND_M2_PICTURE_TAKE = ObstacleArt.PictureTakeSound;
    /// <summary>
    /// Taken from PartFrameTapSound, whereas the connecting sound above comes from
    /// PictureFrameSound; the two are separate clips.
    /// </summary>
    public const string _SOUND_M2_PICTURE_FRAME_TAP = ObstacleArt.PartFrameTapSound;
    public const string _SOUND_M2_PICTURE_PALETTE_TAP = ObstacleArt.PartPaletteTapSound;
    public const string _SOUND_M2_PORTAL_IN = ObstacleArt.PortalInSound;

    /// <summary>
    /// The playlists hold only constants, so they do not depend on the order in which static fields
    /// of the partial class are initialized. None may become empty, since a random element is taken
    /// without checking the length.
    /// </summary>
    private static readonly string[] _musicChallengePlaylist = { _MUSIC_CHALLENGE_1, _MUSIC_CHALLENGE_2, _MUSIC_CHALLENGE_3, _MUSIC_CHALLENGE_4 };
    /// <summary>
    /// The class keeps no record of the last pick, so nothing here prevents the same track from
    /// being chosen for two levels in a row.
    /// </summary>
    private static readonly string[] _musicGamePlaylist = { _MUSIC_M2_1, _MUSIC_M2_2 };
    /// <summary>
    /// Used for groups of up to four: a group of 4 draws one of these, while a group of 5 gets null
    /// from MatchClip and leaves the sound to the booster's creation.
    /// </summary>
    private static readonly string[] soundMatchPlaylist = { _SOUND_M2_MATCH_1, _SOUND_M2_MATCH_2 };
    /// <summary>
    /// Drawn from only while _canPlayTargetIncreaseSound is true; an arrival during the pause still
    /// postpones the end sound.
    /// </summary>
    private static readonly string[] soundUITargetIncreasePlaylist = { _SOUND_UI_M2_TARGET_INCREASE_1, _SOUND_UI_M2_TARGET_INCREASE_2 };
    /// <summary>
    /// Drawn when the delayed call fires, not when it is scheduled, so a cancelled call never picks
    /// a clip.
    /// </summary>
    private static readonly string[] soundUITargetIncreaseEndPlaylist = { _SOUND_UI_M2_TAGET_INCREASE_END_1, _SOUND_UI_M2_TAGET_INCREASE_END_2 };
}
