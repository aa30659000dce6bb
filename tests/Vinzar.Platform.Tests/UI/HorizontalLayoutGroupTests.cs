/*
 * Checks where HorizontalLayoutGroup places its children and how wide it makes them: alignment,
 * padding, spacing, shared free space, per-child LayoutElement settings, inactive children and a
 * strip fitted to its content. Most tests build a 300×100 row through Row, change components or
 * settings, and then read the children's screen rectangles. No frame is stepped, so a change must
 * already show when a rectangle is next read. The row starts at the screen's origin at scale 1,
 * which makes screen positions equal to positions within the row.
 */
using System.Numerics;
using Vinzar.Platform.Runtime;
using Vinzar.Platform.UI;

namespace Vinzar.Platform.Tests.UI;

[Collection("Runtime")]
public class HorizontalLayoutGroupTests
{
    /// <summary>A 540×960 canvas at scale 1 with a 300×100 row at its lower-left corner and children of the given widths.</summary>
    static (HorizontalLayoutGroup group, RectTransform[] children) Row(HorizontalLayoutGroup settings, params float[] widths)
    {
        UiKit.Boot();
        Canvas canvas = UiKit.Canvas();
        RectTransform row = UiKit.Rect(canvas, "Row", Vector2.Zero, Vector2.Zero, new Vector2(300, 100));
        HorizontalLayoutGroup group = row.SceneObject.AddComponent(settings);
        var children = new RectTransform[widths.Length];
        for (int i = 0; i < widths.Length; i++)
            children[i] = UiKit.Rect(row.Transform, "C" + i, UiKit.Centre, Vector2.Zero, new Vector2(widths[i], 40));
        return (group, children);
    }

    /// <summary>
    /// Rounded to three decimals so that whole arrays can be compared exactly, with thirds such as
    /// 83.333 written out as literals.
    /// </summary>
    static float[] Lefts(RectTransform[] cs) => Array.ConvertAll(cs, c => MathF.Round(c.ScreenRect.X, 3));
    static float[] Widths(RectTransform[] cs) => Array.ConvertAll(cs, c => MathF.Round(c.ScreenRect.Width, 3));

    [Theory]
    // Row content 70 + 20 + 50 + 20 + 30 = 190 of 280 available (300 less 10 padding each side); children 40 high
    // in 80 (100 less 10 each side).
    [InlineData(ChildAlignment.UpperLeft, 10f, 50f)]
    [InlineData(ChildAlignment.MiddleCenter, 55f, 30f)]
    [InlineData(ChildAlignment.LowerRight, 100f, 10f)]
    public void ChildrenSitInARowWithSpacingPaddingAndAlignment(ChildAlignment alignment, float start, float bottom)
    {
        // 90 units stay free in width, so the row starts at 10, 10 + 45 or 10 + 90. In height 40
        // stay free, giving bottoms of 50, 30 and 10. Later children follow at +90 (70 + 20) and
        // +160 (90 + 50 + 20).
        var (_, cs) = Row(new HorizontalLayoutGroup { Padding = UiPadding.All(10), Spacing = 20, ChildAlignment = alignment }, 70, 50, 30);
        Assert.Equal(new[] { start, start + 90f, start + 160f }, Lefts(cs));
        Assert.Equal(new[] { 70f, 50f, 30f }, Widths(cs));
        Assert.Equal(bottom, cs[0].ScreenRect.Y, 3);
        Assert.Equal(bottom, cs[2].ScreenRect.Y, 3);
    }

    [Fact]
    public void ControlledWidthsShareTheFreeSpaceWhenForcedToExpand()
    {
        var (_, cs) = Row(new HorizontalLayoutGroup
        {
            Spacing = 10, ControlChildWidth = true, ChildForceExpandWidth = true, ControlChildHeight = true, ChildForceExpandHeight = true,
        }, 50, 50, 80);
        // 300 - 20 spacing - 180 preferred = 100 extra, a third each.
        Assert.Equal(new[] { 83.333f, 83.333f, 113.333f }, Widths(cs));
        Assert.Equal(new[] { 0f, 93.333f, 186.667f }, Lefts(cs));
        // The child was created 40 high; control plus forced expansion in height stretches it to
        // the full row.
        Assert.Equal(100f, cs[0].ScreenRect.Height, 3);

        // Laying out again does not feed the expanded widths back in as preferred ones.
        for (int i = 0; i < 3; i++) _ = cs[0].ScreenRect;
        Assert.Equal(new[] { 83.333f, 83.333f, 113.333f }, Widths(cs));
    }

    [Fact]
    public void LayoutElementsSetPreferredAndFlexibleWidthsOrLeaveAChildOut()
    {
        var (_, cs) = Row(new HorizontalLayoutGroup { ControlChildWidth = true }, 50, 50, 50);
        cs[0].SceneObject.AddComponent(new LayoutElement { PreferredWidth = 100 });
        // With no preferred width given, this child still starts from its own 50 and adds the 150
        // left over, which makes 200.
        cs[1].SceneObject.AddComponent(new LayoutElement { FlexibleWidth = 1 });
        // An ignored child neither uses up room nor gets a controlled width, so it keeps the 50 it
        // was created with.
        cs[2].SceneObject.AddComponent(new LayoutElement { IgnoreLayout = true });
        // Only the flexible child takes the space left over: 300 - 100 - 50 more.
        Assert.Equal(new[] { 100f, 200f }, Widths(cs[..2]));
        Assert.Equal(new[] { 0f, 100f }, Lefts(cs[..2]));
        Assert.Equal(50f, cs[2].ScreenRect.Width, 3);
    }

    [Fact]
    public void InactiveChildrenTakeNoRoomAndADisabledGroupKeepsTheLastPlacement()
    {
        var (group, cs) = Row(new HorizontalLayoutGroup { Spacing = 10 }, 40, 40, 40);
        cs[1].SceneObject.SetActive(false);
        // The third child closes up to 40 + 10 = 50, as though the inactive one and its spacing
        // were not there. This is also the placement the disabled group must leave standing below.
        Assert.Equal(new[] { 0f, 50f }, Lefts(new[] { cs[0], cs[2] }));

        group.Enabled = false;
        cs[1].SceneObject.SetActive(true);
        // With the group on, these two changes would push the third child to 60 + 10 + 40 + 10 =
        // 120. Disabled, it stays at 50, while the first child grows around its centre at 20 and
        // so begins at -10.
        cs[0].SizeDelta = new Vector2(60, 60);    // grows about its pivot, nothing moves along
        Assert.Equal(50f, cs[2].ScreenRect.X, 3);
        Assert.Equal(-10f, cs[0].ScreenRect.X, 3);
    }

    [Fact]
    public void FittingTheContentWidthMakesAStripAsWideAsItsChildren()
    {
        UiKit.Boot();
        Canvas canvas = UiKit.Canvas();
        // Both horizontal anchors are 0, so the strip's width does not depend on the canvas and
        // the group is free to set it; vertically it stretches with the parent.
        RectTransform strip = new SceneObject("Strip", canvas.Transform).AddComponent(new RectTransform
        {
            AnchorMin = new Vector2(0, 0), AnchorMax = new Vector2(0, 1), Pivot = new Vector2(0, 0.5f),
        });
        strip.SceneObject.AddComponent(new HorizontalLayoutGroup { FitWidthToContent = true, Spacing = 5, Padding = new UiPadding(7, 3, 0, 0) });
        for (int i = 0; i < 4; i++) UiKit.Rect(strip.Transform, "P" + i, UiKit.Centre, Vector2.Zero, new Vector2(100, 100));
        // Padding at both ends, four children of 100 and three gaps of 5 make 425; ContentWidth
        // below must report the same figure, padding included.
        Assert.Equal(7 + 400 + 15 + 3, strip.Size.X, 3);
        Assert.Equal(425f, strip.SceneObject.GetComponent<HorizontalLayoutGroup>()!.ContentWidth, 3);
    }
}
