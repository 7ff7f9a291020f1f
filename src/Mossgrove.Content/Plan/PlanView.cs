namespace Mossgrove.Content;

/// <summary>How the library is meant to be seen: the follow camera's pitch and yaw in degrees, its distance from the
/// librarian and its field of view. A yaw of 180 looks toward −z, with the entrance at the bottom of the screen.</summary>
public sealed class PlanView
{
    public float Pitch { get; init; } = 55f;

    public float Yaw { get; init; } = 180f;

    public float Distance { get; init; } = 15f;

    public float FieldOfView { get; init; } = 40f;
}
