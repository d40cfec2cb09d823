using System.Numerics;

namespace Ferry.Engine.Physics;

/// <summary>How a physics world is set up when it is installed into an engine.</summary>
public sealed record PhysicsSettings
{
    public Vector3 Gravity { get; init; } = new(0f, -9.81f, 0f);

    /// <summary>
    /// Steps on the simulation's worker threads. On by default, with <see cref="DeterministicSolver"/>, so a large crowd
    /// steps about three times faster and still repeats exactly for the same seed and inputs (replays rely on it).
    /// </summary>
    public bool MultiThreaded { get; init; } = true;

    /// <summary>
    /// Solve contacts in a repeatable order. On by default: with it a run repeats bit for bit on any number of threads
    /// and from one process to the next; the regular solver repeats only within one process.
    /// </summary>
    public bool DeterministicSolver { get; init; } = true;

    /// <summary>Solver substeps per physics step; more steady stacks at a higher cost.</summary>
    public int Substeps { get; init; } = 1;

    /// <summary>One thread, for tests and tools that want the simulation on the caller's thread alone; same results.</summary>
    public static PhysicsSettings SingleThreaded => new() { MultiThreaded = false };

    public int SolverIterations { get; init; } = 6;

    public int RelaxationIterations { get; init; } = 4;

    /// <summary>Lets resting bodies fall asleep; bodies overlapping a trigger never do.</summary>
    public bool AllowSleeping { get; init; } = true;
}
