namespace Ferry.Game.Level.Checking;

/// <summary>
/// What the camera shows of the water's surface while it rests over a dock, on the narrowest screen the game is
/// played on (a 9:16 phone held upright): from 2.5 behind the dock's centre to 29 ahead of it, and at a depth d ahead
/// of it 3.03 + 0.2 d to either side of the dock's line. Measured from the shipped camera rig;
/// <c>ViewFootprintTests</c> holds it to the camera as it is, so a change of framing shows here.
/// </summary>
public static class ViewFootprint
{
    public const float NearestSeen = -2.5f;
    public const float FarthestSeen = 29f;
    public const float HalfWidthAtDock = 3.03f;
    public const float Widening = 0.2f;

    /// <summary>How far a deck may reach past the side and still count as seen: a rim, not the crowd on it.</summary>
    public const float Tolerance = 0.05f;

    /// <summary>Half the view's width at a depth ahead of the dock the camera rests over.</summary>
    public static float HalfWidth(float depthAhead) => HalfWidthAtDock + (Widening * depthAhead);
}
