using Ferry.Di;
using Ferry.Engine;
using Ferry.Engine.SceneGraph;
using Ferry.Engine.Testing;

namespace Ferry.Tests.Di;

/// <summary>A fresh engine for each test; the injection framework's roots, pools and settings are the engine's own.</summary>
public abstract class DiTest : IDisposable
{
    protected DiTest(string? assetsRoot = null)
    {
        // The type caches are this thread's; emptied, they hold only what this test puts in them.
        Injection.ResetStatics();
        PocoInjection.ResetStatics();
        Test = new TestEngine(assetsRoot);
    }

    protected TestEngine Test { get; }

    protected GameEngine Engine => Test.Engine;

    public void Dispose()
    {
        Test.Dispose();
        OnDispose();
        GC.SuppressFinalize(this);
    }

    protected virtual void OnDispose()
    {
    }

    /// <summary>A detached object for a template model, optionally under a parent and inactive.</summary>
    protected static SceneObject Obj(string name, SceneObject? parent = null, bool active = true)
    {
        var sceneObject = new SceneObject(name);
        if (parent is not null)
        {
            sceneObject.SetParent(parent, keepWorldPose: false);
        }

        if (!active)
        {
            sceneObject.SetActivation(false);
        }

        return sceneObject;
    }

    protected SceneObject Instantiate(Func<SceneObject> build) => Test.Instantiate(build);

    /// <summary>The live copy's component at a slash path below the root ("" for the root itself).</summary>
    protected static T Find<T>(SceneObject root, string path = "")
        where T : class
    {
        SceneObject target = path.Length == 0 ? root : root.Node.Find(path)?.SceneObject ?? throw new ArgumentException($"No object at {path}.", nameof(path));
        return target.FindComponent<T>() ?? throw new ArgumentException($"No {typeof(T).Name} at '{path}'.", nameof(path));
    }
}
