namespace Quenlow.Engine.UI;

/// <summary>A behaviour on a button's node told when the keyboard or a gamepad presses that button.</summary>
public interface ISubmitHandler
{
    void OnSubmit();
}
