using Hexaria.Game.App.Sound;
using Hexaria.Game.Design.Data;
using Hexaria.Game.Design.Screens;
using Hexaria.Game.Data.Config;
using Hexaria.Game.Data.Profile;

namespace Hexaria.Game.Design.Items;

/// <summary>
/// The component on the root of a furniture item's object: its category, the point for the child slot on it and
/// whether it receives the room's shadows. It prepares a copy for the room or for the catalogue's preview, reports
/// taps and switches to the outline look and back.
/// </summary>
public class RoomItem : Component
{
    public ItemCategory itemCategory = new();
    public Transform? additionalItem;
    public bool receiveShadow;

    private MeshRenderer[]? _renderers;
    private Material[][]? _defaultMaterials;
    private static Material? _edgeMaterial;

    /// <summary>The bundle the item was made from; copies are built from it.</summary>
    public ContentBundle? Bundle { get; private set; }
    public string? ItemName { get; private set; }

    public event Action<RoomItem> Click = delegate { };
    public RoomItemState? ItemState { get; set; }

    static RoomItem()
    {
        StaticState.Register("RoomItem", () => _edgeMaterial = null);
    }

    /// <summary>Builds an item's object from its bundle under the parent, with the item's values from the bundle.</summary>
    public static RoomItem Make(ContentBundle bundle, Transform? parent)
    {
        var root = bundle.Instantiate(parent)[0];
        var info = root.GetComponent<ItemBundleInfo>() ?? throw new BundleException(bundle.Path, "it is not an item");
        var item = root.AddComponent<RoomItem>();
        item.Bundle = bundle;
        item.ItemName = bundle.Manifest.Name;
        item.itemCategory = new ItemCategory(info.Item.Category);
        item.additionalItem = info.AdditionalItem;
        item.receiveShadow = info.Item.ReceiveShadow;
        return item;
    }

    /// <summary>A fresh copy of this item under the parent, active.</summary>
    public RoomItem Copy(Transform? parent)
    {
        var copy = Make(Bundle!, parent);
        copy.GameObject.Name = GameObject.Name;
        return copy;
    }

    public void PrepareForRoomSpawn()
    {
        foreach (var r in GameObject.GetComponentsInChildren<MeshRenderer>(true))
            r.Materials = BundlesMaterialsReplacer.ReplaceBundleMaterials(r.Materials.ToArray());
        ItemRendering.PrepareForRoom(GameObject, receiveShadow);
    }

    public void PrepareForStorePreview()
    {
        foreach (var r in GameObject.GetComponentsInChildren<MeshRenderer>(true))
            r.Materials = BundlesMaterialsReplacer.ReplaceBundleMaterials(r.Materials.ToArray());
        ItemRendering.PrepareForStorePreview(GameObject);
    }

    /// <summary>A tap on the item: the button sound, then <see cref="Click"/>.</summary>
    public void OnPointerClick()
    {
        SoundManager.PlaySound("UI/QRL_Sound_UI_Button_Press", 1f, true, false, 1f);
        Click(this);
    }

    public void SetEdgeMaterial()
    {
        _renderers ??= GameObject.GetComponentsInChildren<MeshRenderer>()
            .Where(r => r.ShadowCasting != ShadowCasting.ShadowsOnly).ToArray();
        _defaultMaterials ??= _renderers.Select(r => r.Materials).ToArray();
        _edgeMaterial ??= ShaderLibrary.LoadMaterial("Materials/EdgeMaterial");
        foreach (var r in _renderers) r.Materials = r.Materials.Select(_ => _edgeMaterial!).ToArray();
    }

    public void SetDefaultMaterial()
    {
        if (_renderers is null || _defaultMaterials is null) return;
        for (int i = 0; i < _renderers.Length; i++) _renderers[i].Materials = _defaultMaterials[i];
    }
}
