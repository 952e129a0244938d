using System.Numerics;
using Hexaria.Game.App.Helpers;
using Hexaria.Game.App.Sound;
using Hexaria.Game.Board.Core.Items;
using TrvnM23SDK;

/// <summary>
/// The look of a box: the wrapped box of the current layer, the doors that show in the last state, a
/// burst of cardboard scraps at every hit and the opening of the doors. Hit sounds grow heavier with the
/// layers left.
/// </summary>
public abstract class BoxBaseView : ItemBaseView
{
    public ItemBase.ItemStateBase[] states = Array.Empty<ItemBase.ItemStateBase>();
    public SpriteRenderer? boxRenderer;
    public SpriteRenderer? doorsRenderer;
    public Sprite? doorsClosedSprite;
    public Sprite? doorsOpenedSprite;
    public Template?[] boxParticles = Array.Empty<Template?>();
    public AudioClip? tapSound;
    public AudioClip? hitSound_0, hitSound_1, hitSound_2, hitSound_3;
    public AudioClip[] destroySounds = Array.Empty<AudioClip>();

    public const string OpenBoxTrigger = "OpenBox";

    public virtual void SetState(int state, bool animate)
    {
        if (boxRenderer is not null)
        {
            Tween.Kill(boxRenderer.Transform);
            boxRenderer.Transform.LocalScale = Vector3.One;
            if (state > 0 && state < states.Length) boxRenderer.Sprite = states[state].icon;
            else if (state > 0 && states.Length > 0) boxRenderer.Sprite = states[^1].icon;
        }
        if (doorsRenderer is not null) doorsRenderer.GameObject.SetActive(state == 0);
        if (animate)
        {
            if (state == 0) OpenBox();
            else if (boxRenderer is not null)
                boxRenderer.Transform.ScaleTo(new Vector3(1.12f, 0.9f, 1f), 0.08f).SetLoops(2, LoopType.Yoyo).SetEase(Ease.OutQuad);
            var particles = state >= 0 && state < boxParticles.Length ? boxParticles[state] : boxParticles.LastOrDefault();
            if (particles is not null)
            {
                var fx = particles.Instantiate(Transform);
                Destroy(fx, 3f);
            }
        }
        else if (state == 0 && doorsRenderer is not null) doorsRenderer.Sprite = doorsOpenedSprite;
    }

    /// <summary>The doors pop open: shut for a blink, then swung out with a bounce.</summary>
    protected virtual void OpenBox()
    {
        if (doorsRenderer is null) return;
        var doors = doorsRenderer;
        Tween.Kill(doors.Transform);
        doors.Sprite = doorsClosedSprite ?? doorsOpenedSprite;
        doors.Transform.LocalScale = Vector3.One;
        Tween.Sequence()
            .AppendInterval(0.12f)
            .AppendCallback(() => { if (doors) doors.Sprite = doorsOpenedSprite; })
            .Append(doors.Transform.ScaleTo(new Vector3(1.15f, 1.08f, 1f), 0.1f).SetEase(Ease.OutQuad))
            .Append(doors.Transform.ScaleTo(Vector3.One, 0.15f).SetEase(Ease.OutBack))
            .SetTarget(doors.Transform);
    }

    public void PlayTapSound()
    {
        if (tapSound is not null) SoundManager.PlaySound(tapSound, 1f, false);
    }

    public void PlayHitSound(int state)
    {
        var clip = state switch { 0 => hitSound_0, 1 => hitSound_1, 2 => hitSound_2, _ => hitSound_3 };
        if (clip is not null) SoundManager.PlaySound(clip, 1f, true);
    }

    public abstract void PlayDestroySound();
}

/// <summary>The plain box's view; its destruction shrinks it away.</summary>
public class BoxEmptyView : BoxBaseView
{
    public override void PlayDestroySound()
    {
        var clip = Randomizer.GetRandomElement(destroySounds);
        if (clip is not null) SoundManager.PlaySound(clip, 1f, true);
    }

    public void DestroyBox(Action completion)
    {
        PlayDestroySound();
        ShowDestroyVfx();
        Tween.Kill(Transform);
        Transform.LocalScale = Vector3.One;
        Transform.ScaleTo(Vector3.Zero, 0.3f).SetEase(Ease.InBack).OnComplete(completion).SetTarget(Transform);
    }
}

/// <summary>The bear's box: the bear shows when the doors open; a helper mark shows only outside a running game.</summary>
public class BoxWithBearView : BoxBaseView
{
    public SpriteRenderer? bearRenderer;
    public GameObject? editorHelper;

    public override void SetState(int state, bool animate)
    {
        base.SetState(state, animate);
        editorHelper?.SetActive(!GameBoardGame.IsGameMode());
        if (bearRenderer is null) return;
        var bear = bearRenderer;
        bear.GameObject.SetActive(state == 0);
        Tween.Kill(bear.Transform);
        bear.Transform.LocalScale = Vector3.One * BearScale;
        if (state == 0 && animate)
        {
            bear.Transform.LocalScale = Vector3.Zero;
            bear.Transform.ScaleTo(Vector3.One * BearScale, 0.35f).SetDelay(0.18f).SetEase(Ease.OutBack).SetTarget(bear.Transform);
        }
    }

    public const float BearScale = 0.62f;

    /// <summary>Not limited per frame: every freed bear is heard.</summary>
    public override void PlayDestroySound()
    {
        var clip = Randomizer.GetRandomElement(destroySounds);
        if (clip is not null) SoundManager.PlaySound(clip, 1f, false);
    }
}
