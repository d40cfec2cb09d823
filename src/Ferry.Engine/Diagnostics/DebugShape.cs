/*
 * Tells how a DebugCommand's A, B, Size and Text are read.
 */
namespace Ferry.Engine.Diagnostics;

public enum DebugShape
{
    Line,
    WireSphere,
    WireBox,
    SolidBox,
    Label,
}
