using System.Numerics;
using Hexaria.Game.App.Localization;
using Hexaria.Game.App.MainMenu;
using Hexaria.Game.App.Scenes;
using Hexaria.Game.Data.Profile;
using Hexaria.Game.Design;
using Hexaria.Game.Design.Camera;
using Hexaria.Game.Design.Controller;
using Hexaria.Game.Design.Data;
using Hexaria.Game.Design.Screens;
using Hexaria.Game.Guidance.Tutorials;
using Hexaria.Game.Level.Windows;
using P = Hexaria.Game.Guidance.Tutorials.TutorialPopup;
using ID = Hexaria.Game.App.Windows.UIManager.UIID;
using Hexaria.Game.Data.Config;

namespace Hexaria.Game.Guidance;

/// <summary>
/// The scripts that teach the design mode: the welcome tour from the first menu into the first room and its
/// first purchase, Play, the brief, new slot groups, the first finished design, the minimal cost and the
/// second finished design. Every rectangle is asked of the screen that owns it when the step begins.
/// </summary>
public partial class TutorialManager
{
    /// <summary>The slot category the welcome tour points at in the first room.</summary>
    public const string WELCOME_CATEGORY = "SOFAS";

    /// <summary>How long the welcome tour waits after the purchase for a slot group to start its tour.</summary>
    public const float WELCOME_GROUP_GRACE = 0.2f;

    /// <summary>What one running script holds: its current overlay and the counted holds not yet released.</summary>
    private sealed class ScriptState
    {
        public P? Current;
        public int ScreenLocks;
        public int CameraFreezes;
        public bool MenuScrollLocked;

        /// <summary>A new overlay replaces the current one.</summary>
        public P? New() => Current = P.ShowTutorialPopup();

        public void Close() { if (Current is not null && Current) Current.Close(); }

        public void LockScreen(bool on)
        {
            if (on) { ScreenLocks++; ActiveChallengeManager.LockAllScreen(true); }
            else if (ScreenLocks > 0) { ScreenLocks--; ActiveChallengeManager.LockAllScreen(false); }
        }

        public void FreezeCamera() { CameraFreezes++; CameraController.FreezeCamera(); }

        public void UnfreezeCamera()
        {
            if (CameraFreezes == 0) return;
            CameraFreezes--;
            CameraController.UnfreezeCamera();
        }

        public void LockMenuScroll(bool on)
        {
            MenuScrollLocked = on;
            if (on) { ChallengesScreen.LockScroller(); MainMenuController.LockScrollScreens(); }
            else { ChallengesScreen.UnlockScroller(); MainMenuController.UnlockScrollScreens(); }
        }

        /// <summary>A sequence dropped unfinished gives back every hold its earlier steps took.</summary>
        public TutorialSequenceController NewSequence()
        {
            var seq = new TutorialSequenceController();
            seq.SetOnAbortAction(() =>
            {
                while (ScreenLocks > 0) LockScreen(false);
                while (CameraFreezes > 0) UnfreezeCamera();
                if (MenuScrollLocked) LockMenuScroll(false);
            });
            return seq;
        }
    }

    static partial void RegisterDesignScripts()
    {
        RegisterScript(_MAINMENU_INTRO_TUTORIAL, GenerateWellcomeTutorialSequence);
        RegisterScript(_CHALLENGE_PLAY_M2_TUTORIAL, GenerateChallengePlayM2TutorialSequence);
        RegisterScript(_CHALLENGE_TARGETS_TUTORIAL, GenerateChallengeTargetsTutorialSequence);
        RegisterScript(_CHALLENGE_UNLOCK_ICONS_GROUP_2_TUTORIAL, GenerateChallengeIconsGroup2TutorialSequence);
        RegisterScript(_CHALLENGE_UNLOCK_ICONS_GROUP_3_TUTORIAL, GenerateChallengeIconsGroup3TutorialSequence);
        RegisterScript(_CHALLENGE_FIRST_FINISHED_TUTORIAL, GenerateChallengeFirstFinishedTutorialSequence);
        RegisterScript(_CHALLENGE_MINIMAL_COST_TUTORIAL, GenerateChallengeMinimalCostTutorialSequence);
        RegisterScript(_CHALLENGE_SECOND_FINISHED_TUTORIAL, GenerateChallengeSecondFinishedTutorialSequence);
    }

    // ---------------------------------------------------------------- shared pieces

    private static string Text(LocalizationKey key) => LocalizationManager.Instance.GetString(key);

    /// <summary>The centre of the overlay's root: the point the scripts call the world origin.</summary>
    private static Vector3 Origin(P p) => p.Transform.Parent?.Position ?? p.Transform.Position;

    private static float PersonageHeight(P p) => p.GetPersonageContainerRectSize().Y;

    /// <summary>Shows the text box and moves it back inside the window when its offset put it past an edge.</summary>
    private static void ShowText(P p, Vector3 at, Vector2 size, Vector2 offset, LocalizationKey key, bool tap, bool girl)
    {
        p.ShowTutorialText(at, size, offset, Text(key), tap, girl);
        KeepInside(p, p.tutorialTextRoot);
    }

    private static void ShowPersonage(P p, P.PersonageAnimation animation, Vector3 at, Vector2 offset)
    {
        p.ShowPersonage(animation, at, offset);
        KeepInside(p, p.personageContainer);
    }

    /// <summary>
    /// Moves a part of the overlay so that it lies inside the overlay (the window's safe area), with what sticks
    /// out of it; one larger than the window is centred on it. The text box pops in from scale 0, so it is measured at full size.
    /// </summary>
    internal static void KeepInside(P p, RectTransform part)
    {
        if (p.RectTransform is not { } root) return;
        var scale = part.LocalScale;
        part.LocalScale = Vector3.One;
        // The part with what sticks out of it (the text box's close cross).
        var r = part.WorldRect;
        for (int i = 0; i < part.ChildCount; i++)
            if (part.GetChild(i).RectTransform is { } child && child.GameObject.ActiveSelf) r = r.Union(child.WorldRect);
        part.LocalScale = scale;
        var b = root.WorldRect;
        part.Position += new Vector3(Shift(r.X, r.XMax, b.X, b.XMax), Shift(r.Y, r.YMax, b.Y, b.YMax), 0);

        static float Shift(float min, float max, float bMin, float bMax)
        {
            if (max - min > bMax - bMin) return (bMin + bMax) / 2 - (min + max) / 2;
            if (min < bMin) return bMin - min;
            if (max > bMax) return bMax - max;
            return 0;
        }
    }

    /// <summary>An immediate step that makes a new overlay and fills it.</summary>
    private static SimpleSubStep Show(ScriptState st, Action<P> fill) => SimpleSubStep.Immediate(() =>
    {
        var p = st.New();
        if (p is not null) fill(p);
    });

    /// <summary>A step that waits for the current overlay to be tapped away.</summary>
    private static WaitCloseTutorialPopupSubStep TapAway(ScriptState st) => new(() => st.Current);

    /// <summary>Holds the room's HUD for a second, then lets go (the pause the room scripts begin with).</summary>
    private static WaitForDelay LockedSecond(ScriptState st) => new(1f) { StartAction = () => st.LockScreen(true) };

    /// <summary>An event step: subscribes when it begins, unsubscribes when it ends; the handler decides when it finishes.</summary>
    private static SimpleSubStep OnEvent<T>(Action<Action<T>> subscribe, Action<Action<T>> unsubscribe, Func<T, bool> handle)
    {
        var step = new SimpleSubStep();
        Action<T> handler = arg => { if (step.IsRunning && handle(arg)) step.Finish(); };
        step.StartAction = () => step.Own(subscribe, unsubscribe, handler);
        return step;
    }

    // ---------------------------------------------------------------- welcome tour

    public static TutorialSequenceController GenerateWellcomeTutorialSequence()
    {
        var st = new ScriptState();
        var seq = st.NewSequence();
        DesignRoomInfo? design = null;

        seq.AddStep(Show(st, p =>
        {
            float h = PersonageHeight(p);
            p.ShowMask(new Vector3(1, 1, 1), Vector2.Zero, P.MaskType.SoftBorders, 1f);
            ShowPersonage(p, P.PersonageAnimation.Idle, Origin(p), new Vector2(-300, 400 - h / 2));
            ShowText(p, p.personageContainer.Position, new Vector2(950, 500), new Vector2(300, 350 + h / 2), LocalizationKey.HX_UI_TUTORIAL_WELCOME_TO_GAME, true, false);
        }));
        seq.AddStep(TapAway(st));
        // The menu's list fills its cards a few frames after the scene loaded.
        seq.AddStep(new WaitForFunction(0.1f, () => ChallengesScreen.GetFirstChallengeViewEnterButton() is not null));
        seq.AddStep(Show(st, p =>
        {
            st.LockMenuScroll(true);
            design = DesignRoomInfo.GetMinChallengeDesignInfoByPriority();
            if (design is not null)
            {
                design.state = DesignRoomInfo.State.DESIGN_STARTED;
                DesignRoomInfo.SaveDesignRoomInfosData();
            }
            var card = ChallengesScreen.GetFirstChallengeView();
            float h = PersonageHeight(p);
            p.ShowMask(card, P.MaskType.Square, 1f);
            if (card is null) return;
            ShowPersonage(p, P.PersonageAnimation.Presentation, card.Position, new Vector2(-400, -h / 2 - 100));
            ShowText(p, card.Position, _textWithoutGirlSize, new Vector2(300, -1100), LocalizationKey.HX_UI_TUTORIAL_TALK_CLIENT, false, false);
            if (ChallengesScreen.GetFirstChallengeViewEnterButton() is { } enter)
                p.ShowPointer(5f, P.PointerType.Finger, P.PointerAnimation.Point, enter.Position, Vector3.Zero, new Vector3(50, -20, 0));
        }));
        // The card is entered: the room opens without its client chat. The scroll locks end with the menu.
        seq.AddStep(OnEvent<SceneID>(h => SceneTransitionManager.OnSceneStartLoadEvent += h, h => SceneTransitionManager.OnSceneStartLoadEvent -= h, _ =>
        {
            st.MenuScrollLocked = false;
            if (design is not null)
            {
                design.state = DesignRoomInfo.State.CHAT_READ;
                DesignRoomInfo.SaveDesignRoomInfosData();
            }
            return true;
        }));
        var built = OnEvent<ChallengeBaseManager>(h => ChallengeBaseManager.OnRoomConstructionDone += h, h => ChallengeBaseManager.OnRoomConstructionDone -= h, _ => true);
        built.WaitsAcrossScenes = true;
        seq.AddStep(built);
        seq.AddStep(SimpleSubStep.Immediate(() =>
        {
            st.FreezeCamera();
            CameraController.SetCameraPosition(new Vector3(-3, 2, 0.1f), false, false, null, 4f);
            ActiveChallengeManager.TryChangeAllowEmptyZoneClick(false);
            ActiveChallengeManager.ShowRoomViewButtons(false);
            ActiveChallengeManager.HideAllIconsExceptCategory(WELCOME_CATEGORY);
        }));
        seq.AddStep(new WaitForDelay(0.1f));
        seq.AddStep(Show(st, p =>
        {
            var icon = ActiveChallengeManager.GetIconScreenPosition(WELCOME_CATEGORY);
            var room = ActiveChallengeManager.GetRoomViewRect();
            p.ShowMask(room, P.MaskType.Square, 1f);
            if (room is not null) ShowText(p, room.Position, _textWithGirlSize, new Vector2(90, -600), LocalizationKey.HX_UI_TUTORIAL_CHOOSE_BUBBLE, false, true);
            p.ShowPointer(1f, P.PointerType.Finger, P.PointerAnimation.Point, Vector2.Zero, Vector2.Zero, Vector3.Zero, new Vector2(icon.X + 60, icon.Y - 50));
        }));
        // Only a slot icon advances: a tap on the empty room does nothing here.
        seq.AddStep(OnEvent<RoomIcon>(h => ActiveChallengeManager.OnRoomIconClicked += h, h => ActiveChallengeManager.OnRoomIconClicked -= h, _ => { st.Close(); return true; }));
        seq.AddStep(Show(st, p =>
        {
            ActiveChallengeManager.SetCatalogBottomOffset(0);
            ActiveChallengeManager.HideCatalogItemsInfo();
            ActiveChallengeManager.ShowBottomPanel(false);
            ActiveChallengeManager.ShowCatalogBuyItemFingers(true);
            var catalog = ActiveChallengeManager.GetCatalogRect();
            p.ShowMask(catalog, P.MaskType.Square, 1f);
            if (catalog is not null)
                ShowText(p, catalog.Position, _textWithGirlSize, new Vector2(90, 230 + catalog.Rect.Height / 2), LocalizationKey.HX_UI_TUTORIAL_CHOOSE_SOFA, false, true);
        }));
        seq.AddStep(OnEvent<CatalogItemInfo>(h => ActiveChallengeManager.OnCatalogItemClicked += h, h => ActiveChallengeManager.OnCatalogItemClicked -= h, _ => { st.Close(); return true; }));
        seq.AddStep(Show(st, p =>
        {
            ActiveChallengeManager.HideFilterBarAndAvatar(true);
            p.ShowMask(ActiveChallengeManager.GetChallengeUIBodyRect(), P.MaskType.Square, 1f);
        }));
        var bought = new SimpleSubStep();
        Action<RoomItemInfo?, ActiveChallengeManager.ItemUpdateType> onItem = (_, type) =>
        {
            // Placing or taking out an item does not advance: only a purchase.
            if (!bought.IsRunning || type != ActiveChallengeManager.ItemUpdateType.Purchased) return;
            st.Close();
            ActiveChallengeManager.ShowRoomViewButtons(true);
            ActiveChallengeManager.ShowBottomPanel(true);
            ActiveChallengeManager.ShowAllIcons();
            ActiveChallengeManager.HideFilterBarAndAvatar(false);
            ActiveChallengeManager.HideCatalog();
            st.UnfreezeCamera();
            bought.Finish();
        };
        bought.StartAction = () => bought.Own(h => ActiveChallengeManager.OnItemUpdated += h, h => ActiveChallengeManager.OnItemUpdated -= h, onItem);
        seq.SetOnAbortAction(() => ActiveChallengeManager.HideFilterBarAndAvatar(false));
        seq.AddStep(bought);
        seq.AddStep(new WelcomeGroupTourStep(st));
        seq.AddStep(new WaitForDelay(1f) { EndAction = () => st.LockScreen(false) });
        return seq;
    }

    /// <summary>
    /// The end of the welcome tour: holds the HUD and waits for the tour of the slot group the purchase
    /// opened. A purchase that opens no group would leave the tour waiting for ever and block every later
    /// tutorial, so the step ends by itself when no group tour runs a moment after it began.
    /// </summary>
    private sealed class WelcomeGroupTourStep : TutorialSubstepBase
    {
        private readonly ScriptState _st;
        private Tween? _grace;

        public WelcomeGroupTourStep(ScriptState st) { _st = st; }

        protected override void OnExecute()
        {
            _st.LockScreen(true);
            Own<Action>(h => ActiveChallengeManager.OnIconsGroupShowComplete += h, h => ActiveChallengeManager.OnIconsGroupShowComplete -= h, OnTourDone);
            _grace = Tween.DelayedCall(WELCOME_GROUP_GRACE, () => { if (IsLive && !ActiveChallengeManager.IsIconsGroupAnimating) Finish(); });
        }

        private void OnTourDone() { if (IsLive) Finish(); }

        public override void OnDone()
        {
            _grace?.Kill();
            _grace = null;
            base.OnDone();
        }
    }

    // ---------------------------------------------------------------- play

    public static TutorialSequenceController GenerateChallengePlayM2TutorialSequence()
    {
        var st = new ScriptState();
        var seq = st.NewSequence();
        // A player who already won a level knows Play: the id is recorded without anything shown.
        if (PlayerProfile.Level.Value > 0) return seq;
        AddPlaySteps(st, seq, talk: true);
        return seq;
    }

    /// <summary>The Play pointer on the HUD, then the Play pointer of the level-start window.</summary>
    private static void AddPlaySteps(ScriptState st, TutorialSequenceController seq, bool talk)
    {
        seq.AddStep(Show(st, p =>
        {
            var play = ActiveChallengeManager.GetPlayButtonRect();
            p.ShowMask(play, P.MaskType.Capsule, 0.6f);
            if (talk && ActiveChallengeManager.GetSafeAreaRect() is { } safe)
            {
                float h = PersonageHeight(p);
                ShowPersonage(p, P.PersonageAnimation.Clap, safe.Position, new Vector2(-350, 400 - h / 2));
                ShowText(p, p.personageContainer.Position, _textWithGirlSize, new Vector2(350, 300 + h / 2), LocalizationKey.HX_UI_TUTORIAL_PRESS_PLAY, false, false);
            }
            if (play is not null) p.ShowPointer(1f, P.PointerType.Arrow, P.PointerAnimation.SlideUpDown, play.Position, new Vector3(0, 0, 180), new Vector3(0, 150, 0));
        }));
        seq.AddStep(new WaitOpenWindowSubStep { WindowKey = ID.WindowLevelStart, EndAction = st.Close });
        seq.AddStep(Show(st, p =>
        {
            WindowLevelStart.LockCloseButton();
            if (WindowLevelStart.GetPlayButtonRect() is not { } play) return;
            var size = play.Rect.Size;
            p.ShowMask(play.Position, new Vector2(size.X * 1.1f, size.Y * 1.4f), P.MaskType.Capsule, 0.35f);
            p.ShowPointer(1f, P.PointerType.Finger, P.PointerAnimation.Point, play.Position, Vector3.Zero, new Vector3(350, -20, 0));
        }));
        seq.AddStep(new WaitCloseWindowSubStep { WindowKey = ID.WindowLevelStart, EndAction = st.Close });
    }

    // ---------------------------------------------------------------- brief

    public static TutorialSequenceController GenerateChallengeTargetsTutorialSequence()
    {
        var st = new ScriptState();
        var seq = st.NewSequence();
        int level = PlayerProfile.Level.Value;
        seq.AddStep(LockedSecond(st));
        seq.AddStep(Show(st, p =>
        {
            ActiveChallengeManager.ShowRoomViewButtons(true);
            st.LockScreen(false);
            var goals = ActiveChallengeManager.GetGoalsRect();
            p.ShowMask(goals, P.MaskType.SoftBorders, 1f);
            if (ActiveChallengeManager.GetRoomViewRect() is { } room)
                ShowText(p, room.Position, _textWithGirlSize, new Vector2(90, -75), LocalizationKey.HX_UI_TUTORIAL_REQUIREMENTS, true, true);
            if (goals is not null)
                p.ShowPointer(1f, P.PointerType.Arrow, P.PointerAnimation.SlideUpDown, goals.Position, new Vector3(0, 0, 180), new Vector3(0, 100 + goals.Rect.Height / 2, 0));
        }));
        seq.AddStep(TapAway(st));
        if (level is 0 or 1) AddPlaySteps(st, seq, talk: false);
        return seq;
    }

    // ---------------------------------------------------------------- slot groups

    public static TutorialSequenceController GenerateChallengeIconsGroup2TutorialSequence() => IconsGroupSequence(2);

    public static TutorialSequenceController GenerateChallengeIconsGroup3TutorialSequence() => IconsGroupSequence(3);

    private static TutorialSequenceController IconsGroupSequence(int group)
    {
        var st = new ScriptState();
        var seq = st.NewSequence();
        seq.AddStep(GetChallengeIconsGroupTutorialStep(st, group));
        seq.AddStep(TapAway(st));
        return seq;
    }

    /// <summary>The talk over the room when a slot group opens; the group number picks the text only.</summary>
    private static SimpleSubStep GetChallengeIconsGroupTutorialStep(ScriptState st, int group) => SimpleSubStep.Immediate(() =>
    {
        var p = st.Current ??= P.ShowTutorialPopup();
        if (p is null) return;
        ActiveChallengeManager.HideCatalog();
        var room = ActiveChallengeManager.GetRoomViewRect();
        p.ShowMask(room, P.MaskType.Square, 1f);
        if (room is null) return;
        string text = group switch
        {
            2 => Text(LocalizationKey.HX_UI_TUTORIAL_BUBBLES_GROUP_UNLOCK_01_01),
            3 => Text(LocalizationKey.HX_UI_TUTORIAL_BUBBLES_GROUP_UNLOCK_01_02),
            4 => Text(LocalizationKey.HX_UI_TUTORIAL_BUBBLES_GROUP_UNLOCK_01_03),
            _ => "",
        };
        p.ShowTutorialText(room.Position, _textWithGirlSize, new Vector2(240, -1200), text, true, false);
        KeepInside(p, p.tutorialTextRoot);
        ShowPersonage(p, P.PersonageAnimation.Idle, room.Position, new Vector2(-390, -1850));
    });

    // ---------------------------------------------------------------- finished designs

    public static TutorialSequenceController GenerateChallengeFirstFinishedTutorialSequence()
    {
        var st = new ScriptState();
        var seq = st.NewSequence();
        // Overlay A comes with the start of the tutorial, over the room while the HUD is held.
        seq.AddStep(new WaitForDelay(1f) { StartAction = () => { st.New(); st.LockScreen(true); } });
        seq.AddStep(GetChallengeIconsGroupTutorialStep(st, 4));
        seq.AddStep(TapAway(st));
        seq.AddStep(Show(st, p =>
        {
            st.LockScreen(false);
            var origin = Origin(p);
            p.ShowMask(origin, Vector2.Zero, P.MaskType.Square, 1f);
            ShowText(p, origin, _textWithoutGirlSize, new Vector2(290, 300), LocalizationKey.HX_UI_TUTORIAL_FIRST_DESIGN_COMPLITION, false, false);
            ShowPersonage(p, P.PersonageAnimation.Idle, origin, new Vector2(-390, -150));
            if (p.InstantiateResource(FinishChallengeTutorialPopupResource.PATH, origin, new Vector2(300, -350)) is { RectTransform: { } box })
                KeepInside(p, box);
        }));
        // Yes finishes the design, no shows the client again: both close the overlay and end the tutorial.
        seq.AddStep(TapAway(st));
        return seq;
    }

    public static TutorialSequenceController GenerateChallengeMinimalCostTutorialSequence()
    {
        var st = new ScriptState();
        var seq = st.NewSequence();
        seq.AddStep(LockedSecond(st));
        seq.AddStep(Show(st, p =>
        {
            st.LockScreen(false);
            if (ActiveChallengeManager.GetMinimalCostTaskRect() is not { } task) return;
            var size = task.Rect.Size;
            p.ShowMask(WorldCentre(task), new Vector2(size.X + 500, size.Y + 30), P.MaskType.SoftBorders, 1f);
            ShowText(p, task.Position, _textWithGirlSize, new Vector2(90 + size.X / 2, 750), LocalizationKey.HX_UI_TUTORIAL_MINIMAL_COST, true, true);
        }));
        seq.AddStep(TapAway(st));
        return seq;
    }

    private static Vector3 WorldCentre(RectTransform rt) => new(rt.WorldRect.Center, 0);

    public static TutorialSequenceController GenerateChallengeSecondFinishedTutorialSequence()
    {
        var st = new ScriptState();
        var seq = st.NewSequence();
        seq.AddStep(LockedSecond(st));
        seq.AddStep(new WaitForFunction(0.1f, () => !ActiveChallengeManager.IsIconsGroupAnimating));
        seq.AddStep(Show(st, p =>
        {
            st.LockScreen(false);
            ActiveChallengeManager.HideCatalog();
            if (ActiveChallengeManager.GetClientAvatarRect() is { } avatar)
            {
                var size = avatar.Rect.Size;
                p.ShowMask(WorldCentre(avatar), size * 1.6f, P.MaskType.Round, 1f);
                p.ShowPointer(1f, P.PointerType.Arrow, P.PointerAnimation.SlideUpDown, avatar.Position, new Vector3(0, 0, -90), new Vector3(-150, 0, 0));
            }
            if (ActiveChallengeManager.GetSafeAreaRect() is { } safe)
                ShowText(p, safe.Position, _textWithGirlSize, new Vector2(90, 300), LocalizationKey.HX_UI_TUTORIAL_REQUIREMENTS_COMPLETE, false, true);
        }));
        seq.AddStep(new WaitOpenStartWindowSubStep { WindowKey = ID.WindowClientChat, EndAction = st.Close });
        seq.AddStep(new WaitForDelay(1f) { StartAction = () => WindowClientChat.LockWindow(true), EndAction = () => WindowClientChat.LockWindow(false) });
        seq.AddStep(Show(st, p =>
        {
            WindowClientChat.LockScrollContent(true);
            if (WindowClientChat.GetFinishBlockRect() is not { } block) return;
            p.ShowMask(block, P.MaskType.Square, 1f, new Vector3(1.1f, 1.1f, 1.1f));
            ShowText(p, block.Position, new Vector2(1100, 400), new Vector2(150 + block.Rect.Width / 2, 450), LocalizationKey.HX_UI_TUTORIAL_ORDER_CLOSE, false, true);
        }));
        seq.AddStep(new WaitCloseWindowSubStep { WindowKey = ID.WindowClientChat, EndAction = st.Close });
        return seq;
    }
}
