namespace Quenlow.Engine.Pointer;

/// <summary>Told when the pointer that went down on its node is released, wherever it is.</summary>
public interface IPointerUpHandler
{
    void OnPointerUp(PointerEvent pointer);
}
