using System.Numerics;
using Ferry.Engine;
using Ferry.Engine.Core;
using Ferry.Engine.SceneGraph;
using Ferry.Engine.Ui;

namespace Ferry.Ui;

/// <summary>
/// A transparent image stretched over its parent that swallows taps while active. Placed as a screen's last
/// child, it covers the screen's content.
/// </summary>
public sealed class RaycastBlocker : Behaviour, IRaycastBlocker
{
    private const string ObjectName = "Raycast Blocker";

    private Image? _image;

    /// <summary>The image's raycast-target flag.</summary>
    public bool Active
    {
        get => Image.CatchesPointer;
        set => Image.CatchesPointer = value;
    }

    private Image Image => _image ??= SceneObject.FindComponent<Image>() ?? SceneObject.CreateComponent<Image>();

    /// <summary>Makes a blocker object (with its image) as the last child of <paramref name="root"/>.</summary>
    public static RaycastBlocker CreateAt(Node root)
    {
        ArgumentNullException.ThrowIfNull(root);
        GameEngine engine = root.SceneObject.Engine
            ?? throw new InvalidOperationException($"{root.SceneObject.Name} is not a live object; a raycast blocker cannot be made under it.");

        // Made directly under the root, so its local pose starts from nothing as when parented without the world pose.
        SceneObject blockerObject = engine.CreateObject(ObjectName, root, isRect: true);
        Image image = blockerObject.CreateComponent<Image>();
        RaycastBlocker blocker = blockerObject.CreateComponent<RaycastBlocker>();

        // Under an inactive root the creation call comes later; the flag must work before it.
        blocker._image = image;
        return blocker;
    }

    protected override void OnCreate()
    {
        Image image = Image;
        image.Color = Color.Clear;
        Node.SetAsLastSibling();
        if (SceneObject.RectNode is { } rect)
            rect.SetLayout(Vector2.Zero, Vector2.One, rect.Pivot, Vector2.Zero, Vector2.Zero);
    }
}
