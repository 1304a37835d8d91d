namespace Quenlow.Engine.Pointer;

/// <summary>The mouse cursor the game asks for; the host shows it where a mouse cursor exists.</summary>
public enum CursorShape
{
    /// <summary>The system's arrow.</summary>
    Default,

    /// <summary>Over something a press would act on: a button, a piece that can be picked up.</summary>
    PointingHand,

    /// <summary>While something is being dragged.</summary>
    Grabbing,
}
