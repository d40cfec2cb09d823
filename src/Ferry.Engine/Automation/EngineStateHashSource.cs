using Ferry.Engine.Physics;
using Ferry.Engine.Preferences;

namespace Ferry.Engine.Automation;

/// <summary>
/// The engine's own part of the state hash: game time, then every active simulated body (world position, rotation,
/// velocity, spin) and every active <see cref="HashedNode"/> in hierarchy order, then the listed preferences.
/// Counts go in before each list, so a body that appears or vanishes changes the hash even where it stands still.
/// </summary>
internal sealed class EngineStateHashSource(GameEngine engine, StateHashing hashing) : IStateHashSource
{
    private readonly List<SimulatedBody> _bodies = [];
    private readonly List<HashedNode> _nodes = [];

    public void AddTo(StateHasher hasher)
    {
        hasher.Add(engine.Clock.Time);
        engine.FindAll(_bodies);
        hasher.Add(_bodies.Count);
        foreach (SimulatedBody body in _bodies)
        {
            hasher.Add(body.Node.Position);
            hasher.Add(body.Node.Rotation);
            hasher.Add(body.Velocity);
            hasher.Add(body.AngularVelocity);
        }

        engine.FindAll(_nodes);
        hasher.Add(_nodes.Count);
        foreach (HashedNode node in _nodes)
        {
            hasher.Add(node.Node.Position);
            hasher.Add(node.Node.Rotation);
        }

        IPreferences preferences = engine.Preferences;
        hasher.Add(hashing.Preferences.Count);
        foreach ((string key, StateHashing.PreferenceType type) in hashing.Preferences)
        {
            hasher.Add(key);
            hasher.Add(preferences.HasKey(key));
            switch (type)
            {
                case StateHashing.PreferenceType.Int:
                    hasher.Add(preferences.GetInt(key));
                    break;
                case StateHashing.PreferenceType.Float:
                    hasher.Add(preferences.GetFloat(key));
                    break;
                default:
                    hasher.Add(preferences.GetString(key));
                    break;
            }
        }

        _bodies.Clear();
        _nodes.Clear();
    }
}
