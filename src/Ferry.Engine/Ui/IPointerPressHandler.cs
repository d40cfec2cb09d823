namespace Ferry.Engine.Ui;

/// <summary>A component told when a pointer goes down on its object (or on a raycast target below it without a handler of its own).</summary>
public interface IPointerPressHandler
{
    void OnPointerPress(PointerEventInfo eventData);
}
