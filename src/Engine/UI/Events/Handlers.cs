namespace Engine.UI.Events;

/// <summary>Marker of every pointer event handler; components implement the ones they need.</summary>
public interface IEventSystemHandler { }

/// <summary>Told when the pointer comes over the object.</summary>
public interface IPointerEnterHandler : IEventSystemHandler
{
    /// <summary>The pointer came over the object.</summary>
    void OnPointerEnter(PointerEventData eventData);
}

/// <summary>Told when the pointer leaves the object.</summary>
public interface IPointerExitHandler : IEventSystemHandler
{
    /// <summary>The pointer left the object.</summary>
    void OnPointerExit(PointerEventData eventData);
}

/// <summary>Told when a press begins on the object.</summary>
public interface IPointerDownHandler : IEventSystemHandler
{
    /// <summary>A press began on the object.</summary>
    void OnPointerDown(PointerEventData eventData);
}

/// <summary>Told when the press that began on the object ends.</summary>
public interface IPointerUpHandler : IEventSystemHandler
{
    /// <summary>The press ended.</summary>
    void OnPointerUp(PointerEventData eventData);
}

/// <summary>Told of a click: a press and release on the object with no drag between.</summary>
public interface IPointerClickHandler : IEventSystemHandler
{
    /// <summary>The object was clicked.</summary>
    void OnPointerClick(PointerEventData eventData);
}

/// <summary>Told when a press may become a drag of the object.</summary>
public interface IInitializePotentialDragHandler : IEventSystemHandler
{
    /// <summary>A press that may become a drag began.</summary>
    void OnInitializePotentialDrag(PointerEventData eventData);
}

/// <summary>Told when a drag of the object begins.</summary>
public interface IBeginDragHandler : IEventSystemHandler
{
    /// <summary>The drag began.</summary>
    void OnBeginDrag(PointerEventData eventData);
}

/// <summary>Told on every move of a drag of the object.</summary>
public interface IDragHandler : IEventSystemHandler
{
    /// <summary>The pointer moved during the drag.</summary>
    void OnDrag(PointerEventData eventData);
}

/// <summary>Told when a drag of the object ends.</summary>
public interface IEndDragHandler : IEventSystemHandler
{
    /// <summary>The drag ended.</summary>
    void OnEndDrag(PointerEventData eventData);
}

/// <summary>Told when something dragged is released over the object.</summary>
public interface IDropHandler : IEventSystemHandler
{
    /// <summary>Something was dropped on the object.</summary>
    void OnDrop(PointerEventData eventData);
}

/// <summary>Told of the wheel over the object.</summary>
public interface IScrollHandler : IEventSystemHandler
{
    /// <summary>The wheel moved over the object.</summary>
    void OnScroll(PointerEventData eventData);
}
