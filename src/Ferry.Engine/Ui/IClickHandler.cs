namespace Ferry.Engine.Ui;

/// <summary>A component told when the same pointer went down and came up on its object.</summary>
public interface IClickHandler
{
    void OnClicked(PointerEventInfo eventData);
}
