using Ferry.Engine.SceneGraph;

namespace Ferry.Ui;

/// <summary>
/// Finds a screen's listeners depth-first from its own node, inactive objects included. A nested screen is one
/// listener and hides its subtree: the listeners there are its own.
/// </summary>
internal static class ScreenListenerCollector
{
    public static IScreenListener[] Collect(GameScreen screen)
    {
        var listeners = new List<IScreenListener>();
        Walk(screen, screen.Node, listeners);
        return [.. listeners];
    }

    private static void Walk(GameScreen screen, Node node, List<IScreenListener> listeners)
    {
        IReadOnlyList<Component> components = node.SceneObject.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is GameScreen nested && !ReferenceEquals(nested, screen))
            {
                listeners.Add(nested);
                return;
            }
        }

        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is IScreenListener listener && !ReferenceEquals(listener, screen))
                listeners.Add(listener);
        }

        IReadOnlyList<Node> children = node.Children;
        for (int i = 0; i < children.Count; i++)
            Walk(screen, children[i], listeners);
    }
}
