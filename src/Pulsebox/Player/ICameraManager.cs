namespace Pulsebox.Player;

/// <summary>The player camera as a camera portal needs it.</summary>
public interface ICameraManager
{
    /// <summary>Moves the camera to the other side of the player.</summary>
    void ChangeSite();
}
