using Hexaria.Game.App.Scenes;
using Hexaria.Game.Design.Camera;
using Hexaria.Game.Design.Controller;
using Hexaria.Game.Design.Data;
using Hexaria.Game.Data.Config;
using Hexaria.Game.Data.Profile;

namespace Hexaria.Game.Design;

/// <summary>The two room scenes: the design scene and the read-only viewer, each a canvas over the room and its scene component.</summary>
public static class ChallengeScenes
{
    /// <summary>A challenge id to open at start instead of the main menu (the desktop program's "--challenge ID").</summary>
    public static int? StartChallengeId;

    static ChallengeScenes()
    {
        StaticState.Register("ChallengeScenes", () => StartChallengeId = null);
    }

    /// <summary>Opens the start challenge once, when one was asked for and exists; false leaves the start as it is.</summary>
    public static bool TryOpenStartChallenge()
    {
        if (StartChallengeId is not { } id) return false;
        StartChallengeId = null;
        if (DesignRoomInfo.GetChallengesInfoById(id) is not { } challenge)
        {
            Log.Warning("Warning! [ ChallengeScenes ] no challenge with id " + id);
            return false;
        }
        OpenChallenge(challenge);
        return true;
    }

    /// <summary>The built-in resources of the room scenes (the room camera rig).</summary>
    public static void RegisterTemplates() => Templates.Register<CameraController>(CameraController.TEMPLATE, CameraController.BuildTemplate);

    public static void Build(SceneID id)
    {
        // No backdrop: the room is drawn under the interface.
        var canvas = UIFactory.Canvas(GameScenes.UI_CANVAS);
        var safe = UIFactory.Stretch(GameScenes.SAFE_AREA, canvas.RectTransform!);
        safe.GameObject.AddComponent<UI_SafeArea>();
        var go = new GameObject(id + "Manager");
        if (id == SceneID.CompletedChallenge)
        {
            // The room scenes' base makes the slot icons before the viewer lets them go: their templates must exist.
            RoomIconTemplates.RegisterCatalogue();
            var viewer = go.AddComponent<CompletedChallengeManager>();
            viewer.uiController = CompletedChallengeUIController.Build(safe, viewer.UnloadScene);
        }
        else ChallengeSceneBuilder.Build(canvas.RectTransform!, safe, go);
    }

    /// <summary>Opens the design scene of a challenge behind the shutter, which the room hides once it stands.</summary>
    public static void OpenChallenge(ChallengeInfo challenge)
    {
        ActiveChallengeManager.ChallengeInfo = challenge;
        SceneTransitionManager.Instance.LoadScene(SceneID.Challenge, SceneTransitionManager.ShutterID.Panels, false);
    }

    /// <summary>Opens a finished design read-only behind the shutter.</summary>
    public static void OpenCompleted(ChallengeInfo challenge, bool fromProfile = false)
    {
        CompletedChallengeManager.challengeInfo = challenge;
        CompletedChallengeManager.OpenedFromProfile = fromProfile;
        SceneTransitionManager.Instance.LoadScene(SceneID.CompletedChallenge, SceneTransitionManager.ShutterID.Panels, false);
    }
}
