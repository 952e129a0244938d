/*
 * Provides a chip that changes colour on player moves and otherwise behaves as a chip of its
 * current colour. The move event calls ChangeState, which picks a colour and stores its position
 * in the settings' suit list as StateIndex; OnStateChanged then passes the view on to be
 * recoloured. ChameleonView keeps two pairs of body and icon renderers and swaps them at each
 * change, fading one in and the other out. The same index selects sprites, icons and the destroy
 * effect, so the view's arrays must follow the order of the suit list.
 */
using System.Numerics;
using Hexaria.Game.App.Helpers;
using Hexaria.Game.App.Sound;
using Hexaria.Game.Board.Core.Items;
using TrvnM23SDK;

namespace TrvnM23SDK.M2
{
    /// <summary>
    /// A chip that takes another of the level's colours after every player move. Between moves it is a chip
    /// of its colour: it joins groups, falls and is blasted with its group; destroyed, it counts as a chip
    /// of its colour when such chips are a goal.
    /// </summary>
    public class Chameleon : ChipM2Base
    {
        private bool _subscribed;

        public new ChameleonView? View => base.View as ChameleonView;

        protected override void OnStateChanged(int previousState)
        {
            base.OnStateChanged(previousState);
            ShowSuitOfState(View);
        }

        protected override void SetupBehaviours() => AddChipBehaviours(throughPortals: false);

        public override void OnInstantiate()
        {
            base.OnInstantiate();
            // Keeps a repeated OnInstantiate from subscribing again, which would change the colour
            // more than once per move.
            if (_subscribed) return;
            _subscribed = true;
            Own<Action<int>>(h => GameBoardGame.OnPlayerMove += h, h => GameBoardGame.OnPlayerMove -= h, ChangeState);
        }

        protected override void OnInit(Cell cell)
        {
            base.OnInit(cell);
            GameObject.Transform.LocalScale = Vector3.One;
            View?.ResetView(StateIndex);
        }

        /// <summary>After a move: another colour the level spawns, or the settings' first colour when the level spawns no other.</summary>
        public void ChangeState(int movesLeft)
        {
            if (!IsOnBoard || IsLocked()) return;
            var suits = GameBoard.Settings?.suits;
            if (suits is null) return;
            var candidates = new List<SuitBase>();
            // The current colour is left out, so a successful pick is a real change. With suits A,
            // B, C, current colour A and spawnable A and C, C is the one candidate and StateIndex
            // becomes 2.
            foreach (var s in GameBoard.GetAllSpawnableSuits())
                if (s is not null && !ReferenceEquals(s, suit)) candidates.Add(s);
            var picked = Randomizer.GetRandomElement(candidates);
            // The index refers to Settings.suits, not to the candidate list. It is -1 when there
            // was no candidate or the picked colour is not in the settings.
            StateIndex = picked is null ? -1 : suits.IndexOf(picked);
            // The new colour can join or split groups of neighbours, so the combinations found
            // before it are out of date.
            GameBoardM2.ForceCombinationsUpdate();
        }

        protected override void OnTapReaction()
        {
            base.OnTapReaction();
            View?.PlayTapSound();
        }

        protected override void OnBeforeItemDestroy()
        {
            base.OnBeforeItemDestroy();
            View?.PlayDestroySound();
            // A chip of the chameleon's colour stands in for it when such chips are still a goal.
            var chip = GameBoard.GetItemPrefabFromSettings<ChipM2>(c => ReferenceEquals(c.suit, suit));
            var cell = AnchorCell;
            if (chip is null || cell is null || GameBoard.LevelData?.IsVictoryConditionItem(chip, true) != true) return;
            // Destroying a real chip in the same cell sends the goal through the ordinary chip's
            // own destruction, so the chameleon needs no counting of its own.
            var stand = GameBoardGame.SpawnItem(cell, chip.uid, 0, false);
            stand?.DestroyBoardItem(false);
        }

        public override bool Highlight
        {
            get => View?.highlight?.Enabled ?? false;
            set { var h = View?.highlight; if (h is not null) h.Enabled = value; }
        }

        public override void SetPreCombo(int comboSize)
        {
            ChameleonView.PreComboChameleonIcon? shown = null;
            var view = View;
            // The last entry whose comboSize fits wins, so the entries must be sorted in ascending
            // order. With sizes 5 and 7, a combo of 6 takes the first and 8 the second; in reverse
            // order, 8 would end on the entry for 5.
            if (view is not null)
                foreach (var icon in view.preComboIcons)
                    if (icon.comboSize <= comboSize) shown = icon;
            HasPreCombo = shown is not null;
            if (view is null) return;
            int state = StateIndex;
            // An icon set too short for this state falls back to the default icon, and to no
            // sprite if that is missing too. HasPreCombo stays true in that case.
            view.SetIconSprite(shown is not null && state < shown.iconSprite.Length ? shown.iconSprite[state]
                : state < view.defaultIconSprites.Length ? view.defaultIconSprites[state] : null);
        }

        public override void SetOpacity(float opacity)
        {
            base.SetOpacity(opacity);
            View?.SetOpacity(opacity);
        }
    }
}

/// <summary>
/// The chameleon's look: a chip body of its colour with the lizard curled on it. Two body and two icon
/// renderers take turns, so a change of colour cross-fades.
/// </summary>
public class ChameleonView : ItemBaseView, ISuitView
{
    public const float FadeTime = 0.3f;

    [Serializable]
    public class PreComboChameleonIcon
    {
        public int comboSize;
        public Sprite?[] iconSprite = Array.Empty<Sprite?>();
    }

    public ItemBase.ItemStateBase[] states = Array.Empty<ItemBase.ItemStateBase>();

    public IReadOnlyList<ItemBase.ItemStateBase> States => states;
    public Template?[] destroyVfxPrefabs = Array.Empty<Template?>();
    public SpriteRenderer[] blockRenderer = Array.Empty<SpriteRenderer>();
    public SpriteRenderer[] iconRenderer = Array.Empty<SpriteRenderer>();
    public SpriteRenderer? highlight;
    public PreComboChameleonIcon[] preComboIcons = Array.Empty<PreComboChameleonIcon>();
    public Sprite?[] blockSprites = Array.Empty<Sprite?>();
    public Sprite?[] defaultIconSprites = Array.Empty<Sprite?>();
    public AudioClip? tapSound, changeSound;
    public AudioClip[] destroySounds = Array.Empty<AudioClip>();

    /// <summary>
    /// These two are 0 and 1 in either order and change together in a swap, so they always name
    /// different pairs.
    /// </summary>
    private int _activeIndex, _inActiveIndex = 1;

    /// <summary>The renderer pair's index now showing.</summary>
    public int ActiveIndex => _activeIndex;

    /// <summary>A placed chameleon shows its colour at once, without the cross-fade.</summary>
    public void ResetView(int index)
    {
        GameObject.SetActive(true);
        Transform.LocalScale = Vector3.One;
        SetSuitByIndex(index);
        // SetSuitByIndex has just started the cross-fade. Its tweens must be killed before the
        // final opacities are set, or they would go on changing them and the new placement would
        // fade in.
        foreach (var r in blockRenderer.Concat(iconRenderer)) Tween.Kill(r);
        if (blockRenderer.Length == 2 && iconRenderer.Length == 2)
        {
            blockRenderer[_activeIndex].SetOpacity(1f); iconRenderer[_activeIndex].SetOpacity(1f);
            blockRenderer[_inActiveIndex].SetOpacity(0f); iconRenderer[_inActiveIndex].SetOpacity(0f);
        }
    }

    public void SetSuitByIndex(int index)
    {
        // Without two renderers of each kind nothing happens, not even the change of destroy
        // effect. Past this check the hidden pair becomes the active one and receives the new
        // sprites, while the old pair keeps its own as it fades out.
        if (blockRenderer.Length < 2 || iconRenderer.Length < 2) return;
        (_activeIndex, _inActiveIndex) = (_inActiveIndex, _activeIndex);
        if (index >= 0 && index < blockSprites.Length) blockRenderer[_activeIndex].Sprite = blockSprites[index];
        if (index >= 0 && index < defaultIconSprites.Length) iconRenderer[_activeIndex].Sprite = defaultIconSprites[index];
        if (index >= 0 && index < destroyVfxPrefabs.Length) destroyVfxPrefab = destroyVfxPrefabs[index];
        Fade(blockRenderer[_activeIndex], 1f);
        Fade(iconRenderer[_activeIndex], 1f);
        Fade(blockRenderer[_inActiveIndex], 0f);
        Fade(iconRenderer[_inActiveIndex], 0f);
    }

    private static void Fade(SpriteRenderer r, float to)
    {
        // Fades are tied to the renderer, so a new one replaces the one still running and
        // continues from the opacity reached. Without this, two fades would pull the same renderer
        // in opposite directions.
        Tween.Kill(r);
        r.FadeTo(to, FadeTime).SetTarget(r);
    }

    public void SetIconSprite(Sprite? sprite)
    {
        if (iconRenderer.Length > _activeIndex) iconRenderer[_activeIndex].Sprite = sprite;
    }

    public void SetOpacity(float opacity)
    {
        // Just the active pair is changed; touching the other would make the previous colour show
        // through.
        if (blockRenderer.Length > _activeIndex) blockRenderer[_activeIndex].SetOpacity(opacity);
        if (iconRenderer.Length > _activeIndex) iconRenderer[_activeIndex].SetOpacity(opacity);
    }

    public void PlayTapSound()
    {
        if (tapSound is not null) SoundManager.PlaySound(tapSound, 1f, false);
    }

    public void PlayChangeSound()
    {
        if (changeSound is not null) SoundManager.PlaySound(changeSound, 1f, false);
    }

    public void PlayDestroySound()
    {
        var clip = Randomizer.GetRandomElement(destroySounds);
        if (clip is not null) SoundManager.PlaySound(clip, 1f, false);
    }
}
