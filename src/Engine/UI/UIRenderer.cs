using System.Numerics;
using Hexaria.Engine.Core;
using Hexaria.Engine.Rendering;
using Hexaria.Engine.UI.Masks;

namespace Hexaria.Engine.UI;

/// <summary>
/// Walks a canvas's subtree in hierarchy order for drawing and for pointer hits. Inactive objects are
/// skipped with their subtrees; a nested canvas that is disabled or sorts on its own is left to itself.
/// </summary>
internal static class UIRenderer
{
    public static void DrawCanvas(Canvas canvas, IGraphics g)
    {
        if (canvas.IsRootCanvas) { Draw(canvas.GameObject, g, Color.White, false, true, top: true, null); return; }
        // A nested canvas with its own sort order still sits inside the masks and groups above it.
        canvas.GetInheritedState(out var clip, out var clipped, out var alpha, out var interactable, out _);
        if (clipped) g.PushClip(clip);
        Draw(canvas.GameObject, g, Color.White with { A = alpha }, false, interactable, top: true, null);
        if (clipped) g.PopClip();
    }

    private static void Draw(GameObject go, IGraphics g, Color tint, bool grey, bool interactable, bool top, SoftMask? soft)
    {
        if (!go.ActiveSelf || go.IsDestroyed) return;
        var comps = go.ComponentList;
        bool clipped = false;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.IsDestroyed) continue;
            switch (c)
            {
                case Canvas cv when !top:
                    if (!cv.Enabled || cv.OverrideSorting) { if (clipped) g.PopClip(); return; }
                    break;
                case CanvasGroup grp when grp.Enabled:
                    if (grp.IgnoreParentGroups) { tint = tint with { A = grp.Alpha }; interactable = grp.Interactable; }
                    else { tint = tint with { A = tint.A * grp.Alpha }; interactable &= grp.Interactable; }
                    break;
                case RectMask mask when mask.Enabled:
                    if (!clipped) { g.PushClip(mask.ScreenRect); clipped = true; }
                    break;
                case SoftMask sm when sm.Enabled:
                    if (!clipped) { g.PushClip(sm.ScreenRect); clipped = true; }
                    soft = sm;
                    break;
            }
        }
        // Selectables after groups on the same object, so a group's interactable flag counts for its own button.
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Selectable s && s.Enabled && !s.IsDestroyed) s.GetLook(interactable, ref tint, ref grey);

        if (tint.A > 0)
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is Graphic gr && gr.Enabled && !gr.IsDestroyed) gr.Draw(g, tint, grey, soft);

        var children = go.Transform.ChildList;
        for (int i = 0; i < children.Count; i++) Draw(children[i].GameObject, g, tint, grey, interactable, false, soft);
        if (clipped) g.PopClip();
    }

    /// <summary>False when an enabled <see cref="IRaycastFilter"/> on the object refuses the point.</summary>
    private static bool PassesFilters(List<Component> comps, Vector2 p)
    {
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is IRaycastFilter f && comps[i].Enabled && !comps[i].IsDestroyed && !f.IsRaycastLocationValid(p)) return false;
        return true;
    }

    /// <summary>The last-drawn raycast target of the canvas under <paramref name="screen"/>, if any.</summary>
    public static Graphic? Raycast(Canvas canvas, Vector2 screen)
    {
        Graphic? hit = null;
        bool blocks = true;
        if (!canvas.IsRootCanvas)
        {
            canvas.GetInheritedState(out var clip, out var clipped, out _, out _, out blocks);
            if (clipped && !clip.Contains(screen)) return null;
        }
        Raycast(canvas.GameObject, screen, blocks, true, ref hit);
        return hit;
    }

    private static void Raycast(GameObject go, Vector2 p, bool blocks, bool top, ref Graphic? hit)
    {
        if (!go.ActiveSelf || go.IsDestroyed) return;
        var comps = go.ComponentList;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.IsDestroyed) continue;
            switch (c)
            {
                case Canvas cv when !top:
                    if (!cv.Enabled || cv.OverrideSorting) return;
                    break;
                case CanvasGroup grp when grp.Enabled:
                    blocks = grp.IgnoreParentGroups ? grp.BlocksRaycasts : blocks && grp.BlocksRaycasts;
                    break;
                case RectMask mask when mask.Enabled:
                    if (!mask.ScreenRect.Contains(p)) return; // nothing below a mask is hit outside it
                    break;
                case SoftMask sm when sm.Enabled:
                    if (!sm.ScreenRect.Contains(p)) return;
                    break;
            }
        }
        if (blocks)
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is Graphic gr && gr.Enabled && !gr.IsDestroyed && gr.RaycastTarget && gr.IsRaycastHit(p) && PassesFilters(comps, p)) hit = gr;

        var children = go.Transform.ChildList;
        for (int i = 0; i < children.Count; i++) Raycast(children[i].GameObject, p, blocks, false, ref hit);
    }
}
