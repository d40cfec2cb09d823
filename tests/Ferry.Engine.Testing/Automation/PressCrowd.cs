using System.Numerics;
using Ferry.Engine.Input;
using Ferry.Engine.Physics;
using Ferry.Engine.SceneGraph;

namespace Ferry.Engine.Testing.Automation;

/// <summary>
/// A small scene for recorded runs: a walled floor and a crowd of balls and boxes dropped where the engine's random
/// generator says; while pointers are held, the crowd is pushed toward the point under them (screen x to world x,
/// screen y to world z; a press on the play area pushes toward the middle). Physics is multithreaded with the
/// deterministic solver, as a game that wants repeatable runs sets it up.
/// </summary>
public static class PressCrowd
{
    public const int CrowdSize = 24;

    public static readonly PhysicsSettings Physics = new() { MultiThreaded = true, DeterministicSolver = true };

    /// <summary>Installs input and physics and builds the scene; returns the crowd.</summary>
    public static List<SceneObject> Build(GameEngine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        InputModule.Install(engine);
        PhysicsWorld.Install(engine, Physics);
        Box(engine, "Floor", new Vector3(0f, -0.5f, 0f), new Vector3(16f, 1f, 16f));
        Box(engine, "Left wall", new Vector3(-8.5f, 1f, 0f), new Vector3(1f, 3f, 16f));
        Box(engine, "Right wall", new Vector3(8.5f, 1f, 0f), new Vector3(1f, 3f, 16f));
        var crowd = new List<SceneObject>();
        for (int i = 0; i < CrowdSize; i++)
        {
            Vector2 spot = engine.Random.PointInDisc * 4f;
            SceneObject member = engine.CreateObject($"Member {i}");
            member.Node.Position = new Vector3(spot.X, 0.6f + (i * 0.3f), spot.Y);
            if (i % 3 == 0)
            {
                member.CreateComponent<BoxCollider>().Size = new Vector3(0.6f, 0.8f, 0.6f);
            }
            else
            {
                member.CreateComponent<SphereCollider>();
            }

            member.CreateComponent<SimulatedBody>().HasGravity = true;
            crowd.Add(member);
        }

        SceneObject driver = engine.CreateObject("Driver");
        driver.CreateComponent<CrowdPusher>().Crowd = crowd;
        return crowd;
    }

    private static void Box(GameEngine engine, string name, Vector3 position, Vector3 size)
    {
        SceneObject box = engine.CreateObject(name);
        box.Node.Position = position;
        box.CreateComponent<BoxCollider>().Size = size;
    }

    /// <summary>Follows the held pointers from the frame's input events and pushes the crowd toward them each physics step.</summary>
    private sealed class CrowdPusher : Behaviour
    {
        private const float ScreenWidth = 1080f;
        private const float ScreenHeight = 1920f;
        private const float Push = 14f;

        private readonly List<(int Id, Vector2 Position)> _held = [];
        private InputService? _input;

        public List<SceneObject> Crowd { get; set; } = [];

        protected override void OnCreate() => _input = Engine.GetService<InputService>();

        protected override void OnFrame()
        {
            foreach (PointerEvent e in _input!.FrameEvents)
            {
                Vector2 position = e.OnPlayArea ? new Vector2(ScreenWidth / 2f, ScreenHeight / 2f) : e.Position;
                int index = _held.FindIndex(held => held.Id == e.PointerId);
                switch (e.Kind)
                {
                    case PointerEventKind.Down:
                        _held.Add((e.PointerId, position));
                        break;
                    case PointerEventKind.Move when index >= 0:
                        _held[index] = (e.PointerId, position);
                        break;
                    case PointerEventKind.Up when index >= 0:
                        _held.RemoveAt(index);
                        break;
                }
            }
        }

        protected override void OnPhysicsStep()
        {
            if (_held.Count == 0)
            {
                return;
            }

            Vector2 screen = _held[^1].Position;
            var target = new Vector3(((screen.X / ScreenWidth) - 0.5f) * 14f, 0f, ((screen.Y / ScreenHeight) - 0.5f) * 14f);
            foreach (SceneObject member in Crowd)
            {
                Vector3 toward = target - member.Node.Position;
                toward.Y = 0f;
                if (toward.LengthSquared() > 0.01f)
                {
                    member.FindComponent<SimulatedBody>()!.Push(Vector3.Normalize(toward) * Push, PushKind.Acceleration);
                }
            }
        }
    }
}
