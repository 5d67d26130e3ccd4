/*
 * Sizes and places UI rectangles one axis at a time, where axis 0 is width and axis 1 is height.
 * Components offer sizes through ILayoutElement, LayoutUtility picks one figure from them, and
 * groups use those figures to place their children. A group is itself such an element: asked for a
 * size, it runs CalculateInput over its children, so a question to an outer group can travel down
 * through nested ones. Fitters and groups register with the current UiSystem while enabled.
 * UiLayout.Run applies controllers parents first, with all widths done before any height.
 */
using System.Numerics;

namespace Avtopark.Engine.UI;

/// <summary>Sizes an element offers to layout groups. A negative value means "no opinion".</summary>
public interface ILayoutElement
{
    /// <summary>
    /// The size a linear group does not shrink a controlled child below, even if the row then
    /// overflows.
    /// </summary>
    float MinWidth { get; }
    /// <summary>
    /// The size given when there is room for it; between minimum and preferred totals, children
    /// shrink in step.
    /// </summary>
    float PreferredWidth { get; }
    /// <summary>
    /// A weight, not a length: spare room is shared in proportion to it.
    /// </summary>
    float FlexibleWidth { get; }
    float MinHeight { get; }
    float PreferredHeight { get; }
    float FlexibleHeight { get; }
    /// <summary>When several components of one object give a size, the highest priority wins.</summary>
    int LayoutPriority { get; }
}

/// <summary>Something that sets rectangles during the layout pass.</summary>
internal interface ILayoutController
{
    /// <summary>0: sizes itself (fitters) before groups on the same object; 1: places its children.</summary>
    int Stage { get; }
    /// <summary>
    /// Called for axis 0 before axis 1, so work on heights may rely on finished widths.
    /// </summary>
    void SetLayout(int axis);
}

/// <summary>Overrides the sizes an element offers, or takes it out of its group's layout.</summary>
public sealed class LayoutElement : Component, ILayoutElement
{
    /// <summary>
    /// Takes effect only while the component is enabled. It also makes LayoutUtility skip the sizes
    /// given here.
    /// </summary>
    public bool IgnoreLayout;
    /// <summary>
    /// Each size stands alone: -1 leaves that one to the object's other components, while 0 is a
    /// real answer and overrides them.
    /// </summary>
    public float MinWidth = -1, MinHeight = -1, PreferredWidth = -1, PreferredHeight = -1, FlexibleWidth = -1, FlexibleHeight = -1;
    /// <summary>
    /// Above the 0 that groups use, so these sizes win over a group on the same object.
    /// </summary>
    public int LayoutPriority = 1;

    float ILayoutElement.MinWidth => MinWidth;
    float ILayoutElement.PreferredWidth => PreferredWidth;
    float ILayoutElement.FlexibleWidth => FlexibleWidth;
    float ILayoutElement.MinHeight => MinHeight;
    float ILayoutElement.PreferredHeight => PreferredHeight;
    float ILayoutElement.FlexibleHeight => FlexibleHeight;
    int ILayoutElement.LayoutPriority => LayoutPriority;

    public override void OnCreated() => GameObject.Rect();
}

/// <summary>Reads the sizes the components of an element offer.</summary>
public static class LayoutUtility
{
    /// <summary>
    /// Zero when no component has an opinion.
    /// </summary>
    public static float GetMinSize(RectTransform rt, int axis) => Get(rt, axis == 0 ? e => e.MinWidth : e => e.MinHeight, 0f);

    /// <summary>
    /// Never below the minimum, even when the two come from different components.
    /// </summary>
    public static float GetPreferredSize(RectTransform rt, int axis) =>
        MathF.Max(GetMinSize(rt, axis), Get(rt, axis == 0 ? e => e.PreferredWidth : e => e.PreferredHeight, 0f));

    public static float GetFlexibleSize(RectTransform rt, int axis) => Get(rt, axis == 0 ? e => e.FlexibleWidth : e => e.FlexibleHeight, 0f);

    /// <summary>
    /// Takes the value of the highest priority, and the larger one on a tie, so component order
    /// does not matter. If a group at priority 0 offers 120 and a LayoutElement at 1 offers 80, the
    /// result is 80; if the LayoutElement says -1, it is 120.
    /// </summary>
    static float Get(RectTransform rt, Func<ILayoutElement, float> read, float fallback)
    {
        float value = fallback;
        int bestPriority = int.MinValue;
        var comps = rt.GameObject.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not ILayoutElement e || !comps[i].Enabled || comps[i].IsDestroyed) continue;
            if (e is LayoutElement { IgnoreLayout: true }) continue;
            float v = read(e);
            // Skipped before priorities are compared, so an element without an opinion cannot hide
            // a lower one that has one.
            if (v < 0 || !float.IsFinite(v)) continue;
            if (e.LayoutPriority > bestPriority) { bestPriority = e.LayoutPriority; value = v; }
            else if (e.LayoutPriority == bestPriority) value = MathF.Max(value, v);
        }
        return value;
    }

    internal static bool Ignores(RectTransform rt)
    {
        var comps = rt.GameObject.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is LayoutElement { IgnoreLayout: true } le && le.Enabled) return true;
        return false;
    }
}

/// <summary>Base of the groups that place their active children.</summary>
public abstract class LayoutGroup : Component, ILayoutElement, ILayoutController
{
    public Padding Padding;
    public TextAnchor ChildAlignment = TextAnchor.UpperLeft;

    /// <summary>
    /// Indexed by axis, with padding included. They hold the last CalculateInput result, so read
    /// them through the GetTotal methods, which recalculate first.
    /// </summary>
    internal readonly float[] _totalMin = new float[2], _totalPreferred = new float[2], _totalFlexible = new float[2];

    public RectTransform RectTransform => GameObject.Rect();

    public override void OnCreated() => GameObject.Rect();
    /// <summary>
    /// With no current UiSystem nothing is registered, and the group is laid out only by LayoutNow,
    /// UiLayout or a direct SetLayout.
    /// </summary>
    public override void OnEnabled() => UiSystem.Current?.RegisterLayout(this);
    public override void OnDisabled() => UiSystem.Current?.UnregisterLayout(this);

    int ILayoutController.Stage => 1;

    /// <summary>The children that take part: active, with a rectangle, not ignoring layout.</summary>
    protected List<RectTransform> Children()
    {
        // A new list on each call, so a caller may reorder it without touching the order of the
        // transforms.
        var list = new List<RectTransform>();
        foreach (var t in Transform.Children)
        {
            var go = t.GameObject;
            // A child about to be destroyed is left out already, so it leaves no gap while it
            // waits.
            if (!go.ActiveSelf || go.IsPendingDestroy) continue;
            var rt = go.GetComponent<RectTransform>();
            if (rt is null || LayoutUtility.Ignores(rt)) continue;
            list.Add(rt);
        }
        return list;
    }

    /// <summary>
    /// An implementation must end in SetTotals for the given axis, because the GetTotal methods
    /// read the arrays straight after.
    /// </summary>
    protected abstract void CalculateInput(int axis);
    public abstract void SetLayout(int axis);

    /// <summary>
    /// Nothing is cached, so the answer follows the children's present state. The cost is repeated
    /// work: a parent that controls a nested group's size asks it four times per axis, and deep
    /// nesting multiplies that.
    /// </summary>
    protected float GetTotalMin(int axis) { CalculateInput(axis); return _totalMin[axis]; }
    protected float GetTotalPreferred(int axis) { CalculateInput(axis); return _totalPreferred[axis]; }
    protected float GetTotalFlexible(int axis) { CalculateInput(axis); return _totalFlexible[axis]; }

    protected void SetTotals(int axis, float min, float preferred, float flexible)
    {
        _totalMin[axis] = min;
        // Keeps preferred at or above minimum, which the interpolation in
        // LinearLayoutGroup.SetLayout counts on.
        _totalPreferred[axis] = MathF.Max(min, preferred);
        _totalFlexible[axis] = flexible;
    }

    protected float AlignmentOnAxis(int axis) => axis == 0 ? ChildAlignment.Horizontal() : ChildAlignment.VerticalFromTop();

    /// <summary>Where content of the given size starts (from the left or the top edge), after padding and alignment.</summary>
    protected float StartOffset(int axis, float requiredWithoutPadding)
    {
        float required = requiredWithoutPadding + (axis == 0 ? Padding.Horizontal : Padding.Vertical);
        float available = RectTransform.Size[axis];
        float surplus = available - required;
        // In a width of 200 with 10 of padding on each side, content of 100 leaves 80; centered,
        // it starts at 10 + 40 = 50. When content is too large the surplus is negative, and
        // centered content sticks out on both sides.
        return (axis == 0 ? Padding.Left : Padding.Top) + surplus * AlignmentOnAxis(axis);
    }

    float ILayoutElement.MinWidth => GetTotalMin(0);
    float ILayoutElement.PreferredWidth => GetTotalPreferred(0);
    float ILayoutElement.FlexibleWidth => GetTotalFlexible(0);
    float ILayoutElement.MinHeight => GetTotalMin(1);
    float ILayoutElement.PreferredHeight => GetTotalPreferred(1);
    float ILayoutElement.FlexibleHeight => GetTotalFlexible(1);
    int ILayoutElement.LayoutPriority => 0;

    /// <summary>Places the children now (both axes), without waiting for the frame's layout pass.</summary>
    public void LayoutNow()
    {
        // Width goes first because heights may depend on it. Only this group's own children are
        // placed; groups nested inside them are not run.
        SetLayout(0);
        SetLayout(1);
    }
}

/// <summary>Lines its children up in a row or a column, as the menus' button rows and lists do.</summary>
public abstract class LinearLayoutGroup : LayoutGroup
{
    public float Spacing;
    /// <summary>Set the children's width (height) from their offered sizes rather than keeping their own.</summary>
    public bool ChildControlWidth, ChildControlHeight;
    /// <summary>Give the children spare room (with control) or spread them out (without).</summary>
    public bool ChildForceExpandWidth = true, ChildForceExpandHeight = true;
    /// <summary>
    /// Changes only the order of placement; the totals do not depend on order.
    /// </summary>
    public bool ReverseArrangement;

    protected abstract bool IsVertical { get; }

    /// <summary>
    /// Gives the three figures that both CalculateInput and SetLayout work from, so measuring and
    /// placing agree.
    /// </summary>
    void ChildSizes(RectTransform child, int axis, bool control, bool expand, out float min, out float preferred, out float flexible)
    {
        if (!control)
        {
            min = child.SizeDelta[axis];
            // A child stretched by its anchors keeps the size it has.
            if (child.AnchorMin[axis] != child.AnchorMax[axis]) min = child.Size[axis];
            // An uncontrolled child has one fixed size, so its cell does not shrink when room is
            // short.
            preferred = min;
            flexible = 0;
        }
        else
        {
            min = LayoutUtility.GetMinSize(child, axis);
            preferred = LayoutUtility.GetPreferredSize(child, axis);
            flexible = LayoutUtility.GetFlexibleSize(child, axis);
        }
        // Applies to uncontrolled children too: the cell grows while the child keeps its size,
        // which is what spreads them out.
        if (expand) flexible = MathF.Max(flexible, 1);
    }

    protected override void CalculateInput(int axis)
    {
        float combinedPadding = axis == 0 ? Padding.Horizontal : Padding.Vertical;
        bool control = axis == 0 ? ChildControlWidth : ChildControlHeight;
        bool expand = axis == 0 ? ChildForceExpandWidth : ChildForceExpandHeight;
        float totalMin = combinedPadding, totalPreferred = combinedPadding, totalFlexible = 0;
        // True when this axis runs across the line of children: height for a row, width for a
        // column.
        bool alongOther = IsVertical ^ (axis == 1);
        var children = Children();
        for (int i = 0; i < children.Count; i++)
        {
            ChildSizes(children[i], axis, control, expand, out float min, out float pref, out float flex);
            if (alongOther)
            {
                // Across the line, the largest child decides.
                totalMin = MathF.Max(min + combinedPadding, totalMin);
                totalPreferred = MathF.Max(pref + combinedPadding, totalPreferred);
                totalFlexible = MathF.Max(flex, totalFlexible);
            }
            else
            {
                totalMin += min + Spacing;
                totalPreferred += pref + Spacing;
                totalFlexible += flex;
            }
        }
        // The loop adds spacing after each child, so the last one is taken back. Three children of
        // 30 with spacing 5 and padding 10 give 10 + 3 * 35 - 5 = 110. With no children only the
        // padding is left.
        if (!alongOther && children.Count > 0)
        {
            totalMin -= Spacing;
            totalPreferred -= Spacing;
        }
        SetTotals(axis, totalMin, totalPreferred, totalFlexible);
    }

    public override void SetLayout(int axis)
    {
        var children = Children();
        if (ReverseArrangement) children.Reverse();
        float size = RectTransform.Size[axis];
        bool control = axis == 0 ? ChildControlWidth : ChildControlHeight;
        bool expand = axis == 0 ? ChildForceExpandWidth : ChildForceExpandHeight;
        float alignment = AlignmentOnAxis(axis);
        bool alongOther = IsVertical ^ (axis == 1);
        if (alongOther)
        {
            float inner = size - (axis == 0 ? Padding.Horizontal : Padding.Vertical);
            foreach (var child in children)
            {
                ChildSizes(child, axis, control, expand, out float min, out float pref, out float flex);
                // Across the line, a child fills the inner room but stays at or above its minimum,
                // and stops at its preferred size unless it is flexible. With a size of 200, inner
                // room of 180 and a preferred size of 100, it gets 100, or 180 if flexible.
                float required = MathX.Clamp(inner, min, flex > 0 ? size : pref);
                float start = StartOffset(axis, required);
                if (control) child.SetLayoutAxis(axis, start, required, true);
                else
                {
                    // The child keeps its size and is aligned inside its cell: 60 in a cell of
                    // 100, centered, moves in by 20.
                    float offsetInCell = (required - child.SizeDelta[axis]) * alignment;
                    child.SetLayoutAxis(axis, start + offsetInCell, 0, false);
                }
            }
            return;
        }
        float pos = axis == 0 ? Padding.Left : Padding.Top;
        float totalPreferred = GetTotalPreferred(axis), totalMin = GetTotalMin(axis), totalFlexible = GetTotalFlexible(axis);
        float flexMultiplier = 0;
        float surplus = size - totalPreferred;
        // Spare room goes to flexible children by weight: 60 over weights 1 and 2 adds 20 and 40.
        // If none is flexible, the whole block is aligned instead.
        if (surplus > 0)
        {
            // The total already holds the padding and StartOffset adds it again, so it is taken
            // off here.
            if (totalFlexible == 0) pos = StartOffset(axis, totalPreferred - (axis == 0 ? Padding.Horizontal : Padding.Vertical));
            else flexMultiplier = surplus / totalFlexible;
        }
        float minMaxLerp = 0;
        // 0 puts every child at its minimum, 1 at its preferred size. Totals of 100 and 200 in a
        // size of 150 give 0.5. The test avoids dividing by zero when the totals are equal.
        if (totalMin != totalPreferred) minMaxLerp = MathX.Clamp01((size - totalMin) / (totalPreferred - totalMin));
        foreach (var child in children)
        {
            ChildSizes(child, axis, control, expand, out float min, out float pref, out float flex);
            float childSize = MathX.LerpUnclamped(min, pref, minMaxLerp) + flex * flexMultiplier;
            if (control) child.SetLayoutAxis(axis, pos, childSize, true);
            else
            {
                float offsetInCell = (childSize - child.SizeDelta[axis]) * alignment;
                child.SetLayoutAxis(axis, pos + offsetInCell, 0, false);
            }
            // Steps by the cell, not by the child's own size, so uncontrolled children stay in
            // their cells.
            pos += childSize + Spacing;
        }
    }
}

/// <summary>
/// Widths add up, and the tallest child sets the height.
/// </summary>
public sealed class HorizontalLayoutGroup : LinearLayoutGroup
{
    protected override bool IsVertical => false;
}

/// <summary>
/// Heights add up, and the widest child sets the width.
/// </summary>
public sealed class VerticalLayoutGroup : LinearLayoutGroup
{
    protected override bool IsVertical => true;
}

/// <summary>
/// The numbers carry meaning: GridLayoutGroup reads right from value % 2 and lower from value / 2,
/// so keep them when editing.
/// </summary>
public enum GridCorner { UpperLeft = 0, UpperRight = 1, LowerLeft = 2, LowerRight = 3 }
/// <summary>
/// Horizontal fills a row before starting the next; Vertical fills a column first.
/// </summary>
public enum GridAxis { Horizontal, Vertical }
public enum GridConstraint { Flexible, FixedColumnCount, FixedRowCount }

/// <summary>Places its children in cells of one size, row by row or column by column.</summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    /// <summary>
    /// Given to every child on both axes; the sizes children offer are not read.
    /// </summary>
    public Vector2 CellSize = new(100, 100);
    public Vector2 Spacing;
    public GridCorner StartCorner = GridCorner.UpperLeft;
    public GridAxis StartAxis = GridAxis.Horizontal;
    public GridConstraint Constraint = GridConstraint.Flexible;
    /// <summary>
    /// Used only by the two fixed constraints, where anything below 1 counts as 1.
    /// </summary>
    public int ConstraintCount = 2;

    protected override void CalculateInput(int axis)
    {
        int n = Children().Count;
        int cc = Math.Max(1, ConstraintCount);
        if (axis == 0)
        {
            int minColumns, preferredColumns;
            switch (Constraint)
            {
                case GridConstraint.FixedColumnCount: minColumns = preferredColumns = cc; break;
                // Rounds up to whole columns: 7 children in 3 rows need 3. The small subtraction
                // keeps a float error from turning an exact division into one column too many.
                case GridConstraint.FixedRowCount: minColumns = preferredColumns = (int)MathF.Ceiling(n / (float)cc - 0.001f); break;
                // Can shrink to one column, but prefers a near-square grid: 10 children ask for 4
                // columns.
                default: minColumns = 1; preferredColumns = (int)MathF.Ceiling(MathF.Sqrt(n)); break;
            }
            SetTotals(0,
                Padding.Horizontal + (CellSize.X + Spacing.X) * minColumns - Spacing.X,
                Padding.Horizontal + (CellSize.X + Spacing.X) * preferredColumns - Spacing.X, -1);
        }
        else
        {
            int minRows;
            switch (Constraint)
            {
                case GridConstraint.FixedColumnCount: minRows = (int)MathF.Ceiling(n / (float)cc - 0.001f); break;
                case GridConstraint.FixedRowCount: minRows = cc; break;
                default:
                    // The row count depends on the present width, so the width must be settled
                    // before the height is asked for.
                    float width = RectTransform.Size.X;
                    // The last cell needs no spacing after it, so one spacing is added to the
                    // room. Width 320, cells of 100 and spacing 10 give 330 / 110 = 3 columns.
                    int cellCountX = Math.Max(1, (int)MathF.Floor((width - Padding.Horizontal + Spacing.X + 0.001f) / (CellSize.X + Spacing.X)));
                    minRows = (int)MathF.Ceiling(n / (float)cellCountX);
                    break;
            }
            float minSpace = Padding.Vertical + (CellSize.Y + Spacing.Y) * minRows - Spacing.Y;
            SetTotals(1, minSpace, minSpace, -1);
        }
    }

    public override void SetLayout(int axis)
    {
        var children = Children();
        if (axis == 0)
        {
            // Gives the children their cell size only. Their places wait for the second pass, when
            // both of the group's own sizes are known.
            foreach (var c in children) { c.SetLayoutAxis(0, 0, CellSize.X, true); c.SetLayoutAxis(1, 0, CellSize.Y, true); }
            return;
        }
        int n = children.Count;
        // Besides saving work, this protects the Math.Clamp calls below, which throw when the
        // upper bound falls under 1.
        if (n == 0) return;
        var size = RectTransform.Size;
        int cellCountX, cellCountY;
        int cc = Math.Max(1, ConstraintCount);
        if (Constraint == GridConstraint.FixedColumnCount)
        {
            cellCountX = cc;
            // Whole-number division rounded up: 5 children in 3 columns take 2 rows.
            cellCountY = n > cellCountX ? n / cellCountX + (n % cellCountX > 0 ? 1 : 0) : 1;
        }
        else if (Constraint == GridConstraint.FixedRowCount)
        {
            cellCountY = cc;
            cellCountX = n > cellCountY ? n / cellCountY + (n % cellCountY > 0 ? 1 : 0) : 1;
        }
        else
        {
            // Cells with no extent would divide by zero, so they count as unlimited; the clamps
            // below bring the number back to the child count.
            cellCountX = CellSize.X + Spacing.X <= 0 ? int.MaxValue : Math.Max(1, (int)MathF.Floor((size.X - Padding.Horizontal + Spacing.X + 0.001f) / (CellSize.X + Spacing.X)));
            cellCountY = CellSize.Y + Spacing.Y <= 0 ? int.MaxValue : Math.Max(1, (int)MathF.Floor((size.Y - Padding.Vertical + Spacing.Y + 0.001f) / (CellSize.Y + Spacing.Y)));
        }
        int cornerX = (int)StartCorner % 2, cornerY = (int)StartCorner / 2;
        int perMain, actualX, actualY;
        if (StartAxis == GridAxis.Horizontal)
        {
            perMain = cellCountX;
            // The columns and rows really used, rather than those that would fit, so alignment and
            // mirroring work on the occupied block. Five children in 3 fixed columns use 3 by 2.
            actualX = Math.Clamp(cellCountX, 1, n);
            actualY = Math.Clamp(cellCountY, 1, (int)MathF.Ceiling(n / (float)perMain));
        }
        else
        {
            perMain = cellCountY;
            actualY = Math.Clamp(cellCountY, 1, n);
            actualX = Math.Clamp(cellCountX, 1, (int)MathF.Ceiling(n / (float)perMain));
        }
        var required = new Vector2(actualX * CellSize.X + (actualX - 1) * Spacing.X, actualY * CellSize.Y + (actualY - 1) * Spacing.Y);
        var start = new Vector2(StartOffset(0, required.X), StartOffset(1, required.Y));
        for (int i = 0; i < n; i++)
        {
            int px, py;
            // Splits the index into a place in the line and a line number: with 3 per row, child 4
            // goes to column 1, row 1, counting from 0.
            if (StartAxis == GridAxis.Horizontal) { px = i % perMain; py = i / perMain; }
            else { px = i / perMain; py = i % perMain; }
            // Mirrors the column when filling starts at the right: with 3 columns, column 0
            // becomes 2.
            if (cornerX == 1) px = actualX - 1 - px;
            if (cornerY == 1) py = actualY - 1 - py;
            children[i].SetLayoutAxis(0, start.X + (CellSize.X + Spacing.X) * px, CellSize.X, true);
            children[i].SetLayoutAxis(1, start.Y + (CellSize.Y + Spacing.Y) * py, CellSize.Y, true);
        }
    }
}

public enum FitMode { Unconstrained, MinSize, PreferredSize }

/// <summary>Sizes its own rectangle to what its content offers (a list that grows with its rows).</summary>
public sealed class ContentSizeFitter : Component, ILayoutController
{
    public FitMode HorizontalFit = FitMode.Unconstrained;
    public FitMode VerticalFit = FitMode.Unconstrained;

    /// <summary>
    /// Runs before a group on the same object, so that the group divides up the new size rather
    /// than the old one.
    /// </summary>
    int ILayoutController.Stage => 0;

    public override void OnCreated() => GameObject.Rect();
    public override void OnEnabled() => UiSystem.Current?.RegisterLayout(this);
    public override void OnDisabled() => UiSystem.Current?.UnregisterLayout(this);

    public void SetLayout(int axis)
    {
        var fit = axis == 0 ? HorizontalFit : VerticalFit;
        if (fit == FitMode.Unconstrained) return;
        var rt = GameObject.Rect();
        // Asks the components on this same object, such as a group that adds up its children. If
        // none offers a size the result is 0, and the rectangle closes up on that axis.
        float size = fit == FitMode.MinSize ? LayoutUtility.GetMinSize(rt, axis) : LayoutUtility.GetPreferredSize(rt, axis);
        rt.SetSizeWithCurrentAnchors(axis, size);
    }
}

/// <summary>Runs layout by hand.</summary>
public static class UiLayout
{
    /// <summary>Applies every fitter and group in the subtree now, parents first, width before height.</summary>
    public static void ForceRebuild(RectTransform root)
    {
        // Gathered from the tree itself, so it works without the controllers being registered with
        // a UiSystem.
        var controllers = new List<(int depth, int stage, ILayoutController c)>();
        Collect(root.Transform, 0, controllers);
        Run(controllers);
    }

    static void Collect(Transform t, int depth, List<(int, int, ILayoutController)> into)
    {
        var go = t.GameObject;
        // An inactive object ends the walk for its whole branch.
        if (!go.ActiveInHierarchy) return;
        foreach (var c in go.Components)
            if (c is ILayoutController lc && c.Enabled && !c.IsDestroyed) into.Add((depth, lc.Stage, lc));
        foreach (var child in t.Children) Collect(child, depth + 1, into);
    }

    /// <summary>
    /// Sorts the caller's list in place. Depths are only compared with each other, so they may be
    /// counted from any common root.
    /// </summary>
    internal static void Run(List<(int depth, int stage, ILayoutController c)> controllers)
    {
        if (controllers.Count == 0) return;
        // Parents come first because they set the size that a child's own group then divides. The
        // sort is not stable, so controllers of equal depth and stage have no promised order.
        controllers.Sort((a, b) => a.depth != b.depth ? a.depth.CompareTo(b.depth) : a.stage.CompareTo(b.stage));
        // A full width pass precedes the height pass because some heights, such as a flexible
        // grid's, follow from the final width.
        for (int axis = 0; axis < 2; axis++)
            foreach (var (_, _, c) in controllers) c.SetLayout(axis);
    }
}
