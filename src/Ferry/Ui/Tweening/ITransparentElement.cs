namespace Ferry.Ui.Tweening;

/// <summary>Something whose opacity can be read and written.</summary>
public interface ITransparentElement
{
    float Alpha { get; set; }
}
