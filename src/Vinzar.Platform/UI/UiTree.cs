/*
 * Finds the graphic under a screen point and paints the canvases, with two recursive walks.
 * Raycast and Draw start from the root canvases in UiSystem's order; a node method handles one
 * rectangle, a children method steps through its child objects, and the two call each other down
 * the hierarchy. Group, clip and tint state travels as arguments, so a change made at one node
 * reaches its descendants but not its siblings. In both walks a node's children are arranged
 * before their frames are computed.
 */
using System.Numerics;
using Vinzar.Platform.Runtime;

namespace Vinzar.Platform.UI;

/// <summary>
/// The two walks over the live canvases: hit-testing (topmost first: higher canvases, later siblings, children
/// before their parent) and drawing (the reverse). Both compute each element's frame once, from its parent's,
/// apply layout groups on the way down, and allocate nothing.
/// </summary>
internal static class UiTree
{
    // ---- hit-testing ----

    /// <summary>The topmost graphic that takes a touch at <paramref name="screenPoint"/>, or null.</summary>
    public static Graphic? Raycast(Vector2 screenPoint)
    {
        ReadOnlySpan<Canvas> canvases = UiSystem.SortedCanvases();
        for (int i = canvases.Length - 1; i >= 0; i--)
        {
            Canvas c = canvases[i];
            if (!c.IsActiveAndEnabled || !c.IsRoot) continue;
            GraphicRaycaster? raycaster = c.Raycaster;
            // A canvas without an active raycaster is passed over, so the touch falls through to
            // the canvases beneath it.
            if (raycaster == null || !raycaster.IsActiveAndEnabled) continue;
            RectTransform rt = c.RectTransform;
            rt.GetFrame(out UiFrame f);
            Graphic? hit = HitNode(rt, f, screenPoint, true, false, default);
            if (hit != null) return hit;
        }
        return null;
    }

    static Graphic? HitNode(RectTransform node, in UiFrame frame, Vector2 p, bool blocks, bool hasClip, UiRect clip)
    {
        CanvasGroup? group = node.GroupPart;
        // A blocking group cannot undo a parent that does not block: false && true stays false.
        // Only IgnoreParentGroups starts afresh from the group's own value.
        if (group != null && group.IsActiveAndEnabled)
            blocks = group.IgnoreParentGroups ? group.BlocksRaycasts : blocks && group.BlocksRaycasts;

        UiRect rect = frame.ScreenRect;
        bool childHasClip = hasClip;
        UiRect childClip = clip;
        RectMask? mask = node.MaskPart;
        if (mask != null && mask.IsActiveAndEnabled)
        {
            // The narrowed clip goes to the children only; this node's own graphics are tested
            // against the inherited clip further down.
            childClip = hasClip ? clip.Intersect(rect) : rect;
            childHasClip = true;
        }

        if (!childHasClip || childClip.Contains(p))
        {
            node.ArrangeChildren(frame);
            Graphic? hit = HitChildren(node.Transform, frame, p, blocks, childHasClip, childClip);
            if (hit != null) return hit;
        }

        // Checked after the children, not before, because a group below may ignore its parents and
        // take touches even where this node does not.
        if (!blocks || (hasClip && !clip.Contains(p))) return null;
        List<Graphic> graphics = node.GraphicParts;
        // Backwards, because DrawNode paints this list forwards and the last graphic ends up on
        // top.
        for (int k = graphics.Count - 1; k >= 0; k--)
        {
            Graphic g = graphics[k];
            if (g.IsActiveAndEnabled && g.RaycastTarget && g.HitTest(p, rect)) return g;
        }
        return null;
    }

    static Graphic? HitChildren(Transform parent, in UiFrame frame, Vector2 p, bool blocks, bool hasClip, UiRect clip)
    {
        var children = parent.ChildList;
        for (int i = children.Count - 1; i >= 0; i--)
        {
            SceneObject child = children[i].SceneObject;
            // ActiveSelf is enough here: the walk never descends through an inactive object, so
            // the ancestors below the canvas have already passed this test.
            if (!child.ActiveSelf) continue;
            RectTransform? crt = child.GetComponent<RectTransform>();
            Graphic? hit;
            if (crt == null)
            {
                // A plain object inside a canvas is looked through: its children sit in the same rectangle.
                hit = HitChildren(child.Transform, frame, p, blocks, hasClip, clip);
            }
            else
            {
                crt.ComputeFrame(frame, out UiFrame cf);
                hit = HitNode(crt, cf, p, blocks, hasClip, clip);
            }
            if (hit != null) return hit;
        }
        return null;
    }

    // ---- drawing ----

    public static void Draw(UiPainter painter)
    {
        ReadOnlySpan<Canvas> canvases = UiSystem.SortedCanvases();
        for (int i = 0; i < canvases.Length; i++)
        {
            Canvas c = canvases[i];
            if (!c.IsActiveAndEnabled || !c.IsRoot) continue;
            RectTransform rt = c.RectTransform;
            rt.GetFrame(out UiFrame f);
            DrawNode(painter, rt, f, 1f, UiColor.White, false, default);
        }
        // The painter remembers its clip between calls, so the last mask's clip must be switched
        // off here or it would stay set after the walk.
        painter.SetClip(false, default);
    }

    /// <summary>
    /// The frame is taken by value because a pressed state changes it below; the caller's copy
    /// stays as it was.
    /// </summary>
    static void DrawNode(UiPainter painter, RectTransform node, UiFrame frame, float alpha, UiColor tint, bool hasClip, UiRect clip)
    {
        CanvasGroup? group = node.GroupPart;
        if (group != null && group.IsActiveAndEnabled)
            alpha = group.IgnoreParentGroups ? group.Alpha : alpha * group.Alpha;
        // Leaves before layout and painting, so the whole subtree is skipped.
        if (alpha <= 0f) return;

        // Layout sees the unpressed frame; only the drawing shrinks.
        node.ArrangeChildren(frame);
        if (node.StateScale != 1f)
        {
            Vector2 centre = frame.ScreenRect.Center;
            // Scales about the rectangle's centre whatever its pivot. With the origin at 100, the
            // centre at 150 and a StateScale of 0.9, the origin moves to 105. Children get their
            // frames from this one, so they shrink with it; HitNode does not apply StateScale, so
            // the touch area keeps its full size.
            frame.Origin = centre + (frame.Origin - centre) * node.StateScale;
            frame.Scale *= node.StateScale;
        }
        tint *= node.StateTint;

        UiRect rect = frame.ScreenRect;
        List<Graphic> graphics = node.GraphicParts;
        if (graphics.Count > 0 && (!hasClip || !clip.IsEmpty))
        {
            painter.SetClip(hasClip, clip);
            for (int k = 0; k < graphics.Count; k++)
            {
                Graphic g = graphics[k];
                if (!g.IsActiveAndEnabled || g.PaintFailed) continue;
                // Alpha and tint are joined only here. Kept apart on the way down, a group that
                // ignores its parents can replace the alpha and still keep the inherited tint.
                painter.Begin(rect, frame.Scale, frame.Size, tint.WithAlpha(tint.A * alpha));
                try { g.Paint(painter); }
                catch (Exception e)
                {
                    // Logged once: a broken graphic would otherwise fill the log every frame.
                    g.PaintFailed = true;
                    Log.Error($"Exception drawing '{g.Name}' ({g.GetType().Name}); it is no longer drawn: {e}");
                }
            }
        }

        RectMask? mask = node.MaskPart;
        if (mask != null && mask.IsActiveAndEnabled)
        {
            // Applied after this node's graphics are painted, so a mask cuts its descendants and
            // not itself. A clip spanning 0 to 100 and a mask spanning 60 to 160 leave 60 to 100.
            clip = hasClip ? clip.Intersect(rect) : rect;
            hasClip = true;
            if (clip.IsEmpty) return;
        }
        DrawChildren(painter, node.Transform, frame, alpha, tint, hasClip, clip);
    }

    static void DrawChildren(UiPainter painter, Transform parent, in UiFrame frame, float alpha, UiColor tint, bool hasClip, UiRect clip)
    {
        var children = parent.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            SceneObject child = children[i].SceneObject;
            if (!child.ActiveSelf) continue;
            RectTransform? crt = child.GetComponent<RectTransform>();
            if (crt == null)
            {
                // Passes the same frame, alpha, tint and clip on, since an object without a
                // rectangle adds nothing of its own.
                DrawChildren(painter, child.Transform, frame, alpha, tint, hasClip, clip);
                continue;
            }
            crt.ComputeFrame(frame, out UiFrame cf);
            DrawNode(painter, crt, cf, alpha, tint, hasClip, clip);
        }
    }
}
