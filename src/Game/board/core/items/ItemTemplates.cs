using Hexaria.Game.Board.Core.Items;

namespace TrvnM23SDK;

/// <summary>
/// Item templates are registered builders; the settings list holds one inactive prototype of each,
/// which answers template questions (uid, size, layer, free space) and makes fresh instances.
/// View templates get a cached prototype too, so their settings can be read without a live copy.
/// </summary>
public static class ItemTemplates
{
    private static GameObject? _root;
    private static readonly Dictionary<Template, ItemBaseView?> _viewPrototypes = new();

    static ItemTemplates() { StaticState.Register(() => { _root = null; _viewPrototypes.Clear(); }); }

    private static Transform Root
    {
        get
        {
            if (_root is null || !_root)
            {
                _root = new GameObject("ItemTemplates");
                _root.SetActive(false);
                EngineObject.DontDestroyOnLoad(_root);
            }
            return _root.Transform;
        }
    }

    /// <summary>Builds the template once as an inactive prototype and returns its item.</summary>
    public static ItemBase Prototype(Template template)
    {
        var go = template.Instantiate(Root);
        var item = go.GetComponent<ItemBase>() ?? throw new InvalidOperationException($"Template {template.Path} has no item");
        item.SourceTemplate = template;
        return item;
    }

    /// <summary>Registers an item template at <paramref name="path"/> and returns its prototype.</summary>
    public static ItemBase Register<T>(string path, Func<GameObject> build) where T : ItemBase =>
        Prototype(Templates.Register<T>(path, build));

    /// <summary>A fresh, active instance of the prototype's template.</summary>
    public static ItemBase? Instantiate(ItemBase prototype, Transform? parent)
    {
        var template = prototype.SourceTemplate;
        if (template is null)
        {
            Log.Error("[ ItemTemplates ] Item " + prototype.GameObject.Name + " has no template");
            return null;
        }
        var item = template.Instantiate(parent).GetComponent<ItemBase>();
        if (item is not null) item.SourceTemplate = template;
        return item;
    }

    internal static ItemBaseView? ViewPrototype(Template template)
    {
        if (_viewPrototypes.TryGetValue(template, out var view) && view) return view;
        view = template.Instantiate(Root).GetComponent<ItemBaseView>();
        _viewPrototypes[template] = view;
        return view;
    }
}
