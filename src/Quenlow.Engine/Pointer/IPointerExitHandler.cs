namespace Quenlow.Engine.Pointer;

/// <summary>Told when a pointer that was over its node leaves it (a lifted touch leaves too).</summary>
public interface IPointerExitHandler
{
    void OnPointerExit(PointerEvent pointer);
}
