using System.Numerics;

namespace Ferry.Engine.SceneGraph;

/// <summary>
/// The pose of a scene object in its parent's space, and its place among its siblings.
/// World values are cached and recomputed only after this node or an ancestor changed.
/// </summary>
public class Node
{
    private readonly NodeList _children = new();
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Matrix4x4 _localToWorld = Matrix4x4.Identity;
    private Quaternion _worldRotation = Quaternion.Identity;
    private bool _worldDirty = true;

    internal Node(SceneObject sceneObject)
    {
        SceneObject = sceneObject;
    }

    public SceneObject SceneObject { get; }

    public Node? Parent { get; private set; }

    /// <summary>This node's index in its parent's children or its scene's roots, kept by that list.</summary>
    internal int ListSlot { get; set; } = -1;

    public IReadOnlyList<Node> Children => _children;

    public int ChildCount => _children.Count;

    /// <summary>Goes up by one whenever the world pose of this node may have changed; physics compares it step by step.</summary>
    public uint WorldVersion { get; private set; }

    public virtual Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            _localPosition = value;
            MarkWorldDirty();
        }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set
        {
            _localRotation = Quaternion.Normalize(value);
            MarkWorldDirty();
        }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            _localScale = value;
            MarkWorldDirty();
        }
    }

    public Vector3 Position
    {
        get => LocalToWorldMatrix.Translation;
        set => LocalPosition = Parent is null ? value : Parent.WorldToLocalPoint(value);
    }

    public Quaternion Rotation
    {
        get
        {
            UpdateWorld();
            return _worldRotation;
        }

        set => LocalRotation = Parent is null ? value : Quaternion.Inverse(Parent.Rotation) * value;
    }

    /// <summary>The world scale as well as a vector can say it; exact unless a parent is scaled unevenly under a rotation.</summary>
    public Vector3 WorldScale
    {
        get
        {
            Matrix4x4 world = LocalToWorldMatrix;
            world.Translation = Vector3.Zero;
            Matrix4x4 unrotated = world * Matrix4x4.CreateFromQuaternion(Quaternion.Inverse(Rotation));
            return new Vector3(unrotated.M11, unrotated.M22, unrotated.M33);
        }
    }

    public Matrix4x4 LocalToWorldMatrix
    {
        get
        {
            UpdateWorld();
            return _localToWorld;
        }
    }

    public Matrix4x4 WorldToLocalMatrix => Matrix4x4.Invert(LocalToWorldMatrix, out Matrix4x4 inverse) ? inverse : Matrix4x4.Identity;

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public int SiblingIndex
    {
        get => Siblings().IndexOf(this);
        set
        {
            NodeList siblings = Siblings();
            int current = siblings.IndexOf(this);
            int target = Math.Clamp(value, 0, siblings.Count - 1);
            if (current == target)
            {
                return;
            }

            siblings.RemoveAt(current);
            siblings.Insert(target, this);
            OnSiblingOrderChanged();
        }
    }

    public Node GetChild(int index) => _children[index];

    /// <summary>Makes room for <paramref name="count"/> children, so many joining at once grow the child list once.</summary>
    public void EnsureChildCapacity(int count) => _children.EnsureCapacity(count);

    public void SetAsFirstSibling() => SiblingIndex = 0;

    public void SetAsLastSibling() => SiblingIndex = int.MaxValue;

    /// <summary>Finds a descendant by a slash-separated path of names, e.g. "Body/Head".</summary>
    public Node? Find(string path)
    {
        Node? current = this;
        foreach (Range part in path.AsSpan().Split('/'))
        {
            ReadOnlySpan<char> name = path.AsSpan()[part];
            Node? next = null;
            foreach (Node child in current._children)
            {
                if (name.SequenceEqual(child.SceneObject.Name))
                {
                    next = child;
                    break;
                }
            }

            if (next is null)
            {
                return null;
            }

            current = next;
        }

        return current;
    }

    public bool IsChildOf(Node ancestor)
    {
        for (Node? node = this; node is not null; node = node.Parent)
        {
            if (node == ancestor)
            {
                return true;
            }
        }

        return false;
    }

    public Node Root
    {
        get
        {
            Node node = this;
            while (node.Parent is not null)
            {
                node = node.Parent;
            }

            return node;
        }
    }

    /// <summary>Re-parents this node; with <paramref name="keepWorldPose"/> the node stays where it is in the world.</summary>
    public void SetParent(Node? parent, bool keepWorldPose = true) => SceneObject.SetParent(parent?.SceneObject, keepWorldPose);

    public Vector3 LocalToWorldPoint(Vector3 point) => Vector3.Transform(point, LocalToWorldMatrix);

    public Vector3 WorldToLocalPoint(Vector3 point) => Vector3.Transform(point, WorldToLocalMatrix);

    /// <summary>Rotates a direction into world space; scale does not apply.</summary>
    public Vector3 LocalToWorldDirection(Vector3 direction) => Vector3.Transform(direction, Rotation);

    public Vector3 WorldToLocalDirection(Vector3 direction) => Vector3.Transform(direction, Quaternion.Inverse(Rotation));

    /// <summary>Rotates and scales a vector into world space; translation does not apply.</summary>
    public Vector3 TransformVector(Vector3 vector) => Vector3.TransformNormal(vector, LocalToWorldMatrix);

    public Vector3 InverseTransformVector(Vector3 vector) => Vector3.TransformNormal(vector, WorldToLocalMatrix);

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    public void Translate(Vector3 worldOffset) => Position += worldOffset;

    public override string ToString() => SceneObject.Name;

    internal void AttachChild(Node child, int index)
    {
        child.Parent = this;
        if (index < 0 || index > _children.Count)
        {
            _children.Add(child);
        }
        else
        {
            _children.Insert(index, child);
        }

        child.MarkWorldDirty();
        SceneObject.InvalidateSubtreeTypes();
        child.OnParentChanged();
        OnSiblingOrderChanged();
    }

    internal void DetachFromParent()
    {
        if (Parent is null)
        {
            return;
        }

        Parent._children.Remove(this);
        Parent.SceneObject.InvalidateSubtreeTypes();
        Parent.OnSiblingOrderChanged();
        Parent = null;
        MarkWorldDirty();
        OnParentChanged();
    }

    internal void SetLocalPoseRaw(Vector3 position, Quaternion rotation, Vector3 scale)
    {
        _localPosition = position;
        _localRotation = rotation;
        _localScale = scale;
        MarkWorldDirty();
    }

    /// <summary>Called after the parent changed, so rect nodes can lay themselves out in the new parent.</summary>
    protected virtual void OnParentChanged()
    {
    }

    protected virtual void OnSiblingOrderChanged()
    {
    }

    protected void MarkWorldDirty()
    {
        // Always walk down: descendants' versions must move even when their caches are already stale.
        WorldVersion++;
        _worldDirty = true;
        for (int i = 0; i < _children.Count; i++)
        {
            _children[i].MarkWorldDirty();
        }
    }

    private void UpdateWorld()
    {
        if (!_worldDirty)
        {
            return;
        }

        Matrix4x4 local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);
        if (Parent is null)
        {
            _localToWorld = local;
            _worldRotation = _localRotation;
        }
        else
        {
            _localToWorld = local * Parent.LocalToWorldMatrix;
            _worldRotation = Quaternion.Normalize(Parent.Rotation * _localRotation);
        }

        _worldDirty = false;
    }

    private NodeList Siblings() => Parent is not null ? Parent._children : SceneObject.RootSiblingNodes();
}
