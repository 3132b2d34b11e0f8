namespace Pulsebox.Player;

/// <summary>The camera's side switch (<c>ChangeSite</c> of the <c>CameraManager</c>), used by camera portals.</summary>
public interface ICameraSite
{
    /// <summary>Moves the camera to the other side of the player.</summary>
    void ChangeSite();
}
