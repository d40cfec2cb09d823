namespace Ferry.Engine.Testing;

/// <summary>The one way a test waits for something in game time: step frames until it holds, or fail naming it.</summary>
public static class Stepping
{
    /// <summary>
    /// Calls <paramref name="step"/> until <paramref name="done"/> holds (checked before each step) and returns the
    /// steps taken; after <paramref name="maxSteps"/> it throws, naming <paramref name="what"/>, so a test that waits
    /// for something that never comes fails at once instead of hanging.
    /// </summary>
    public static int Until(Func<bool> done, Action step, int maxSteps, Func<string> what)
    {
        for (int steps = 0; steps < maxSteps; steps++)
        {
            if (done())
            {
                return steps;
            }

            step();
        }

        if (done())
        {
            return maxSteps;
        }

        throw new InvalidOperationException($"Not reached after {maxSteps} frames: {what()}.");
    }
}
