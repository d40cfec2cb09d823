/*
 * Turns pointer callbacks into short strings such as "down 0", kept in arrival order in one list,
 * so a test can compare a whole press, release and click sequence at once.
 */
using Ferry.Engine.SceneGraph;
using Ferry.Engine.Ui;

namespace Ferry.Engine.Tests.Ui;

/// <summary>Writes down every pointer call it gets, with the pointer id.</summary>
internal sealed class PointerRecorder : Behaviour, IPointerPressHandler, IPointerReleaseHandler, IClickHandler
{
    public List<string> Calls { get; } = [];

    public void OnPointerPress(PointerEventInfo eventData) => Calls.Add($"down {eventData.PointerId}");

    public void OnPointerRelease(PointerEventInfo eventData) => Calls.Add($"up {eventData.PointerId}");

    public void OnClicked(PointerEventInfo eventData) => Calls.Add($"click {eventData.PointerId}");
}
