namespace Ferry.Engine.Rendering;

/// <summary>A component kept in one of the <see cref="RenderWorld"/> lists while it is active.</summary>
internal interface IRenderRegistered
{
    int RenderIndex { get; set; }
}
