using Velmora.Engine.Objects;
using Velmora.Engine.UI;

namespace Velmora.Engine.Tests.UI;

/// <summary>Writes "name:event" for every pointer event it gets, with the hit object's name where it matters.</summary>
public class PointerRecorder : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler,
    IPointerEnterHandler, IPointerExitHandler
{
    public List<string> Journal { get; set; } = [];

    protected void Write(string evt) => Journal.Add(gameObject.name + ":" + evt);

    public void OnPointerDown(PointerEventData eventData) => Write("down");

    public void OnPointerUp(PointerEventData eventData) => Write("up");

    public void OnPointerClick(PointerEventData eventData) => Write("click");

    public void OnPointerEnter(PointerEventData eventData) => Write("enter");

    public void OnPointerExit(PointerEventData eventData) => Write("exit");
}
