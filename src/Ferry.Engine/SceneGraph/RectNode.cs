using System.Numerics;
using Ferry.Engine.Core;

namespace Ferry.Engine.SceneGraph;

/// <summary>
/// The node of a UI element: placed by anchors inside its parent's rect. Without a rect parent its size is its size delta.
/// </summary>
public sealed class RectNode : Node
{
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _anchoredPosition;
    private Vector2 _sizeDelta = new(100f, 100f);
    private bool _applyingLayout;

    internal RectNode(SceneObject sceneObject)
        : base(sceneObject)
    {
    }

    public Vector2 AnchorMin
    {
        get => _anchorMin;
        set
        {
            _anchorMin = value;
            ApplyLayout();
        }
    }

    public Vector2 AnchorMax
    {
        get => _anchorMax;
        set
        {
            _anchorMax = value;
            ApplyLayout();
        }
    }

    public Vector2 Pivot
    {
        get => _pivot;
        set
        {
            _pivot = value;
            ApplyLayout();
        }
    }

    /// <summary>The pivot's offset from the anchor reference point.</summary>
    public Vector2 AnchoredPosition
    {
        get => _anchoredPosition;
        set
        {
            _anchoredPosition = value;
            ApplyLayout();
        }
    }

    /// <summary>The size beyond the rect spanned by the anchors.</summary>
    public Vector2 SizeDelta
    {
        get => _sizeDelta;
        set
        {
            _sizeDelta = value;
            ApplyLayout();
        }
    }

    public override Vector3 LocalPosition
    {
        get => base.LocalPosition;
        set
        {
            if (_applyingLayout)
            {
                base.LocalPosition = value;
                return;
            }

            // Moving a rect node by its position keeps anchors and moves the anchored position along.
            Vector2 reference = AnchorReference();
            _anchoredPosition = new Vector2(value.X - reference.X, value.Y - reference.Y);
            base.LocalPosition = value;
            LayoutChildren();
        }
    }

    /// <summary>The rect in this node's own space, relative to its pivot.</summary>
    public Rect Rect
    {
        get
        {
            Vector2 size = Size;
            return new Rect(-_pivot.X * size.X, -_pivot.Y * size.Y, size.X, size.Y);
        }
    }

    public Vector2 Size
    {
        get
        {
            if (Parent is not RectNode parent)
            {
                return _sizeDelta;
            }

            Vector2 parentSize = parent.Size;
            return new Vector2(
                (parentSize.X * (_anchorMax.X - _anchorMin.X)) + _sizeDelta.X,
                (parentSize.Y * (_anchorMax.Y - _anchorMin.Y)) + _sizeDelta.Y);
        }
    }

    /// <summary>Sets anchors, offsets and pivot in one go, laying out once.</summary>
    public void SetLayout(Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 anchoredPosition, Vector2 sizeDelta)
    {
        _anchorMin = anchorMin;
        _anchorMax = anchorMax;
        _pivot = pivot;
        _anchoredPosition = anchoredPosition;
        _sizeDelta = sizeDelta;
        ApplyLayout();
    }

    /// <summary>Fills the world-space corners: lower-left, upper-left, upper-right, lower-right.</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        Rect rect = Rect;
        Matrix4x4 world = LocalToWorldMatrix;
        corners[0] = Vector3.Transform(new Vector3(rect.X, rect.Y, 0f), world);
        corners[1] = Vector3.Transform(new Vector3(rect.X, rect.Y + rect.Height, 0f), world);
        corners[2] = Vector3.Transform(new Vector3(rect.X + rect.Width, rect.Y + rect.Height, 0f), world);
        corners[3] = Vector3.Transform(new Vector3(rect.X + rect.Width, rect.Y, 0f), world);
    }

    /// <summary>True when a world point (z ignored) falls inside this rect.</summary>
    public bool ContainsWorldPoint(Vector2 worldPoint)
    {
        Vector3 local = WorldToLocalPoint(new Vector3(worldPoint, 0f));
        return Rect.Contains(new Vector2(local.X, local.Y));
    }

    protected override void OnParentChanged() => ApplyLayout();

    private Vector2 AnchorReference()
    {
        if (Parent is not RectNode parent)
        {
            return Vector2.Zero;
        }

        Rect parentRect = parent.Rect;
        Vector2 anchor = _anchorMin + ((_anchorMax - _anchorMin) * _pivot);
        return parentRect.Min + (anchor * parentRect.Size);
    }

    private void ApplyLayout()
    {
        Vector2 position = AnchorReference() + _anchoredPosition;
        _applyingLayout = true;
        try
        {
            LocalPosition = new Vector3(position, base.LocalPosition.Z);
        }
        finally
        {
            _applyingLayout = false;
        }

        LayoutChildren();
    }

    private void LayoutChildren()
    {
        for (int i = 0; i < ChildCount; i++)
        {
            if (GetChild(i) is RectNode child)
            {
                child.ApplyLayout();
            }
        }
    }
}
