using TrvnM23SDK;

namespace Hexaria.Game.Board.Core.Items;

/// <summary>A view with one look per state of its item; the editor and the goal display list the states from it.</summary>
public interface IItemStatesView
{
    IReadOnlyList<ItemBase.ItemStateBase> States { get; }
}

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
    private Material?[] _materials = Array.Empty<Material?>();

    protected override void Awake()
    {
        _renderers = GetComponentsInChildren<SpriteRenderer>();
        _materials = _renderers.Select(r => r.Material).ToArray();
    }

    /// <summary>
    /// Swaps every cached renderer to one new plain sprite material for an animation and negates its
    /// sorting order; a later <see cref="SetDefaultMaterial"/> gives the cached materials back and negates them again.
    /// </summary>
    public void SetVfxMaterial()
    {
        var plain = new Material(ShaderLibrary.Get(ShaderLibrary.SpritesDefault), "Sprites/Default");
        foreach (var r in _renderers)
            if (r) { r.Material = plain; r.SortingOrder = -r.SortingOrder; }
    }

    public void SetDefaultMaterial()
    {
        for (int i = 0; i < _renderers.Length; i++)
            if (_renderers[i]) { _renderers[i].Material = _materials[i]; _renderers[i].SortingOrder = -_renderers[i].SortingOrder; }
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
