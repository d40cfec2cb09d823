namespace Ferry.Engine.Desktop.Rendering;

/// <summary>Draw order of batches: solid surfaces first, then the soft shadows and see-through surfaces over them.</summary>
public enum BatchGroup
{
    Opaque,
    Shadows,
    Transparent,
}
