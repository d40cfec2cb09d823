using System.Numerics;
using Ferry.Engine.SceneGraph;
using Ferry.Engine.Ui;

namespace Ferry.Engine.Tests.Ui;

/// <summary>Small detached interface hierarchies: a canvas at one pixel per unit and rects placed by their centre.</summary>
internal static class UiBuild
{
    public static SceneObject Canvas(string name = "Canvas", int sortingOrder = 0)
    {
        var canvas = new SceneObject(name, isRect: true);
        canvas.CreateComponent<Canvas>().SortingOrder = sortingOrder;
        return canvas;
    }

    /// <summary>A rect anchored at its parent's lower-left corner, so on a root canvas its centre is in screen pixels.</summary>
    public static SceneObject Rect(SceneObject parent, string name, Vector2 center, Vector2 size)
    {
        var rect = new SceneObject(name, isRect: true);
        rect.SetParent(parent, keepWorldPose: false);
        rect.RectNode!.SetLayout(Vector2.Zero, Vector2.Zero, new Vector2(0.5f), center, size);
        return rect;
    }

    /// <summary>A rect covering its whole parent.</summary>
    public static SceneObject Stretch(SceneObject parent, string name)
    {
        var rect = new SceneObject(name, isRect: true);
        rect.SetParent(parent, keepWorldPose: false);
        rect.RectNode!.SetLayout(Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero, Vector2.Zero);
        return rect;
    }

    public static T Find<T>(SceneObject root, string path)
        where T : class =>
        root.Node.Find(path)?.SceneObject.FindComponent<T>() ?? throw new InvalidOperationException($"No {typeof(T).Name} at {path}.");

    public static RectNode RectAt(SceneObject root, string path) =>
        root.Node.Find(path)?.SceneObject.RectNode ?? throw new InvalidOperationException($"No rect at {path}.");
}
