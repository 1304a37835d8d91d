namespace Quenlow.Engine.Pointer;

/// <summary>Told when a press and its release both happen on its node.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEvent pointer);
}
