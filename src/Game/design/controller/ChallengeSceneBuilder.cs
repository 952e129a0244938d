/*
 * Assembles the design scene's interface in one call and returns its controller. Build makes the
 * design interface inside the safe area, hangs the loading overlay straight on the canvas, then
 * adds an ActiveChallengeManager to the given object and hands it both.
 */
using System.Numerics;
using Hexaria.Game.App.Localization;
using Hexaria.Game.App.Widgets;
using Hexaria.Game.Art;
using Hexaria.Game.Design.Screens;

namespace Hexaria.Game.Design.Controller;

/// <summary>
/// What the design scene "Challenge" holds over its room: the design interface, the waiting overlay of the
/// upload, the slot icons' templates and the controller itself.
/// </summary>
public static class ChallengeSceneBuilder
{
    public static ActiveChallengeManager Build(RectTransform canvas, RectTransform safe, GameObject managerObject)
    {
        RoomIconTemplates.RegisterCatalogue();
        var hud = ChallengeHudBuilder.Build(safe);
        var overlay = BuildWaitingOverlay(canvas);
        var controller = managerObject.AddComponent<ActiveChallengeManager>();
        // The manager receives its two references only after AddComponent returns, so anything it
        // runs while being added cannot use them yet.
        controller.challengeUIController = hud;
        controller.waitingOverlay = overlay;
        return controller;
    }

    public static GameObject BuildWaitingOverlay(RectTransform canvas)
    {
        var rt = UIFactory.Stretch("WaitingOverlay", canvas);
        UIFactory.Image(rt, ArtBook.Get(ArtNames.White), Palette.Backdrop);
        var spin = UIFactory.At("Spinner", rt, new Vector2(0.5f), new Vector2(0, 80), new Vector2(220));
        UIFactory.Image(spin, ArtBook.Get(ArtNames.IconCoin)).PreserveAspect = true;
        spin.GameObject.AddComponent<Roller>();
        var text = UIFactory.Text(UIFactory.At("Text", rt, new Vector2(0.5f), new Vector2(0, -110), new Vector2(1200, 110)), "", 64, Palette.White, TextAnchor.MiddleCenter, bold: true);
        text.GameObject.AddComponent<LocalizedText>().Key = nameof(LocalizationKey.K_LOADING);
        // Starts hidden; activating this root object shows backdrop, spinner and text together.
        rt.GameObject.SetActive(false);
        return rt.GameObject;
    }
}
