namespace Ferry.Game.Crowd;

/// <summary>
/// How large a crowd may be. The stress level's wide dock holds about 6,000 stickmen, and a frame with 5,000 takes
/// 13 to 16 ms; a count beyond this (a start crowd, a grey group, a level's whole crowd) is an authoring or save error,
/// never a frame that takes minutes.
/// </summary>
public static class CrowdLimits
{
    public const int MaxStickmen = 6000;
}
