using System.Numerics;

namespace Ferry.Engine.Physics;

/// <summary>How a physics world is set up when it is installed into an engine.</summary>
public sealed record PhysicsSettings
{
    public Vector3 Gravity { get; init; } = new(0f, -9.81f, 0f);

    /// <summary>
    /// Steps on the simulation's worker threads. Off by default: a single-threaded step gives the same trajectories
    /// for the same seed and inputs.
    /// </summary>
    public bool MultiThreaded { get; init; }

    /// <summary>Solve contacts in a repeatable order, for repeatable multithreaded steps; slower.</summary>
    public bool DeterministicSolver { get; init; }

    /// <summary>Solver substeps per physics step; more steady stacks at a higher cost.</summary>
    public int Substeps { get; init; } = 1;

    public int SolverIterations { get; init; } = 6;

    public int RelaxationIterations { get; init; } = 4;

    /// <summary>Lets resting bodies fall asleep; bodies overlapping a trigger never do.</summary>
    public bool AllowSleeping { get; init; } = true;
}
