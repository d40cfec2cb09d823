namespace Ferry.Engine.Ui;

/// <summary>A component told when a pointer that went down on its object comes up, wherever it is by then.</summary>
public interface IPointerReleaseHandler
{
    void OnPointerRelease(PointerEventInfo eventData);
}
