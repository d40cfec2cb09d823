using Ferry.Di;
using Ferry.Engine.Assets;
using Ferry.Engine.SceneGraph;

namespace Ferry.Bootstrap;

/// <summary>
/// Makes a scene that needs the start-up scene's work run it first. When the scene is loaded while no
/// <see cref="BootstrapLoadedFlag"/> is resolvable globally (the start-up scene never ran, say a scene opened by its
/// index from the command line), it switches the scene's other root objects off before any of them is created and
/// loads the start-up scene at its first frame; the start-up scene then loads the game as usual.
/// Put it on a root object of its own, so nothing else is created on the way.
/// </summary>
[ExecutionOrder(CheckOrder)]
public sealed class RequireBootstrap : Behaviour
{
    /// <summary>Before the scene's own root containers join and its resolvers run.</summary>
    public const int CheckOrder = RootDependencyContainer.JoinOrder - 100;

    private const string RedirectMessage = "The start-up scene has not run; loading it (build index {0}) first.";

    [AuthoredField]
    private int _bootstrapSceneIndex = 0;

    private readonly List<SceneObject> _roots = [];

    public int BootstrapSceneIndex => _bootstrapSceneIndex;

    /// <summary>Whether this scene found the start-up scene missing and is making way for it.</summary>
    public bool IsRedirecting { get; private set; }

    protected override void OnCreate()
    {
        if (Ferry.Di.Di.TryResolveGlobally<BootstrapLoadedFlag>(out _))
        {
            return;
        }

        IsRedirecting = true;
        Engine.Log.Info(string.Format(System.Globalization.CultureInfo.InvariantCulture, RedirectMessage, _bootstrapSceneIndex), this);
        SceneObject ownRoot = SceneObject.Node.Root.SceneObject;
        SceneObject.Scene!.GetRootObjects(_roots);
        foreach (SceneObject root in _roots)
        {
            if (!ReferenceEquals(root, ownRoot))
            {
                root.SetActivation(false);
            }
        }

        _roots.Clear();
    }

    // Loading from the start call, inside a frame, defers the load to the frame's end rather than replacing the
    // scene in the middle of its own creation pass.
    protected override void OnStart()
    {
        if (IsRedirecting)
        {
            Engine.LoadScene(_bootstrapSceneIndex);
        }
    }
}
