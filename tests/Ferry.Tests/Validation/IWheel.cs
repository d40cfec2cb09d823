/*
 * Marker interface that lets tests look up a Wheel by interface.
 */
namespace Ferry.Tests.Validation;

public interface IWheel
{
}
