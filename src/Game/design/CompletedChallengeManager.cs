using Hexaria.Game.App.MainMenu;
using Hexaria.Game.App.Scenes;
using Hexaria.Game.Design.Data;
using Hexaria.Game.Design.Items;
using Hexaria.Game.Data.Config;
using Hexaria.Game.Data.Profile;

namespace Hexaria.Game.Design;

/// <summary>
/// The read-only viewer of a finished design: the room with the design's items and no slot icons, seen in the upper
/// half of the screen, the design's details below.
/// </summary>
public class CompletedChallengeManager : ChallengeBaseManager
{
    /// <summary>The challenge to show; the challenge list and the portfolio set it before loading the scene.</summary>
    public static ChallengeInfo? challengeInfo;
    /// <summary>Set when the player's portfolio opened the viewer; cleared when it is left.</summary>
    public static bool OpenedFromProfile;

    public CompletedChallengeUIController? uiController;

    static CompletedChallengeManager()
    {
        StaticState.Register("CompletedChallengeManager", () => { challengeInfo = null; OpenedFromProfile = false; });
    }

    public override ChallengeInfo? GetChallengeInfo() => challengeInfo;
    public override bool CanRestoreCameraPosition() => false;
    protected override bool PlacesItems => false;

    protected override void Start()
    {
        LoadRoom(null, null);
        if (_roomInfo is not null) uiController?.ShowInfo(_roomInfo);
    }

    protected override void RoomConstructionDone()
    {
        if (_roomIconsController is not null) Destroy(_roomIconsController.GameObject);
        _roomIconsController = null;
        if (_roomCamera is not null) _roomCamera.roomCamera.Viewport = new Rect(0, 0.5f, 1, 0.5f);
    }

    protected override RoomItem? OnItemSpawned(RoomItemState state, RoomItem? prototype) => PlaceCopy(state, prototype);

    protected override void DoLoadScene()
    {
        if (!OpenedFromProfile) { base.DoLoadScene(); return; }
        OpenedFromProfile = false;
        var back = SceneTransitionManager.GetPreviousSceneID();
        // A one-shot that outlives this scene on purpose: the transition drops it once the shutter is up on the menu.
        if (back == SceneID.MainMenu)
            SceneTransitionManager.ActionOnShutterHided += _ => MainMenuController.Instance?.ShowProfile();
        SceneTransitionManager.Instance.LoadScene(back, SceneTransitionManager.ShutterID.Panels, back == SceneID.MainMenu);
    }
}
