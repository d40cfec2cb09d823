/*
 * Adds nothing to its base, whose Entity lookup the tests exercise.
 */
using Ferry.Entities;

namespace Ferry.Tests.Entities;

public sealed class Marker : EntityIdBase
{
}
