namespace Ferry.Di;

/// <summary>
/// What a <see cref="TypedCache"/> holds under one type: the object held or remembered, or none with the number of
/// objects walked when a walk found nothing (objects are only added, so an equal count means the answer still stands).
/// </summary>
internal readonly record struct TypedCacheSlot(object? Object, int MissedAtCount);
