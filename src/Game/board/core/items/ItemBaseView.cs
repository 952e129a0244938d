using Hexaria.Engine;
using TrvnM23SDK;

/// <summary>The component on the root of an item's view; item kinds subclass it to drive their looks.</summary>
public class ItemBaseView : Component
{
    /// <summary>What the goal display creates when a goal item of this kind is collected.</summary>
    public Template? ItemVictoryViewPrefab;
    /// <summary>Icon of the item kind in the editor and the goal display.</summary>
    public Sprite? editorSprite;
    /// <summary>The destroy effect; none means no effect.</summary>
    public Template? destroyVfxPrefab;

    private SpriteRenderer[] _renderers = Array.Empty<SpriteRenderer>();

    protected override void Awake() => _renderers = GetComponentsInChildren<SpriteRenderer>();

    /// <summary>
    /// Swaps to the plain look for an animation and negates each renderer's sorting order; a later
    /// <see cref="SetDefaultMaterial"/> negates them back. (Our 2D renderer has one material.)
    /// </summary>
    public void SetVfxMaterial()
    {
        foreach (var r in _renderers) if (r) r.SortingOrder = -r.SortingOrder;
    }

    public void SetDefaultMaterial()
    {
        foreach (var r in _renderers) if (r) r.SortingOrder = -r.SortingOrder;
    }

    /// <summary>Creates the destroy effect under the LFX layer root at the view's x and y, gone 2 seconds later.</summary>
    public void ShowDestroyVfx()
    {
        if (destroyVfxPrefab is null) return;
        var root = GameBoard.GetLayerRoot(GameBoard.ItemLayer.LFX);
        var vfx = destroyVfxPrefab.Instantiate(root);
        var p = GameObject.Transform.Position;
        var own = vfx.Transform.Position;
        vfx.Transform.Position = new System.Numerics.Vector3(p.X, p.Y, own.Z);
        // Emitters fired their first burst when the copy was made, at the layer root: start them again here.
        foreach (var emitter in vfx.GetComponentsInChildren<ParticleEmitter>())
        {
            emitter.Clear();
            emitter.Play();
        }
        Destroy(vfx, 2f);
    }
}

/// <summary>
/// Base of every behaviour that works each frame: it joins its owner's update chain when it is made,
/// so an item's update behaviours run in the order of their construction.
/// </summary>
public abstract class UpdateBehaviour : BehaviourBase
{
    protected UpdateBehaviour(ItemBase item) : base(item)
    {
        item.OnBehavioursUpdateEvent += Step;
    }

    private void Step()
    {
        if (_item.IsBehaviourUpdateAllowed()) DoUpdate();
    }

    protected abstract void DoUpdate();
}
