namespace Quenlow.Engine.Pointer;

/// <summary>Told when a pointer goes down on its node.</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(PointerEvent pointer);
}
