using Ferry.Engine.SceneGraph;
using Ferry.Engine.Ui;

namespace Ferry.Engine.Tests.Ui;

/// <summary>Writes down every pointer call it gets, with the pointer id.</summary>
internal sealed class PointerRecorder : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    public List<string> Calls { get; } = [];

    public void OnPointerDown(PointerEventData eventData) => Calls.Add($"down {eventData.PointerId}");

    public void OnPointerUp(PointerEventData eventData) => Calls.Add($"up {eventData.PointerId}");

    public void OnPointerClick(PointerEventData eventData) => Calls.Add($"click {eventData.PointerId}");
}
