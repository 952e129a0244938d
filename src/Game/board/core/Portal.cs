/*
 * Clones the template at portalPath under this object and keeps its PortalBaseView for Animate,
 * which does nothing until SpawnView has found one.
 */
using Hexaria.Game.App.Helpers;
using TrvnM23SDK;

/// <summary>The portal kind of the board settings: its view comes from a built-in template.</summary>
public class Portal : PortalBase
{
    public string portalPath = "";
    private PortalBaseView? _baseView;

    public override void SpawnView()
    {
        var template = Templates.Get(portalPath);
        if (template is null) { Log.Error("[ Portal.SpawnView ] No portal view at " + portalPath); return; }
        _baseView = template.Instantiate(GameObject.Transform).GetComponent<PortalBaseView>();
        if (_baseView is null) return;
        var t = _baseView.GameObject.Transform;
        var lfx = GameBoard.GetLayerRoot(GameBoard.ItemLayer.LFX);
        // Only the depth comes from the LFX layer root; x and y stay, and without that root the
        // view keeps its own depth.
        if (lfx is not null) t.Position = VectorsHelper.SetZ(t.Position, lfx.Position.Z);
    }

    public override void Animate() => _baseView?.TriggerAnimation();

    internal PortalBaseView? View => _baseView;
}
