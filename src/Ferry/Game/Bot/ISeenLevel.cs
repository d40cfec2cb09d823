using System.Numerics;

namespace Ferry.Game.Bot;

/// <summary>The level as a player of it has seen it: the volumes with their crowds and motion, the camera's rest, the gravity jumps fall by.</summary>
internal interface ISeenLevel
{
    IReadOnlyList<WatchedVolume> Volumes { get; }

    /// <summary>Game seconds the camera has been seen at rest (0 while it glides), so platform speeds are seen again after a glide.</summary>
    float RestSeconds { get; }

    /// <summary>Whether the camera was at rest in the last frame seen: platforms hold still otherwise.</summary>
    bool CameraAtRest { get; }

    /// <summary>Seconds since the level was first seen, on game time.</summary>
    float WatchedSeconds { get; }

    /// <summary>The longest delay before a platform of the level first moves: until then a still raft says nothing of its speed.</summary>
    float PlatformStartDelay { get; }

    Vector3 Gravity { get; }
}
