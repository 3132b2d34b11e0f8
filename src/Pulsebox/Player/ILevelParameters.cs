namespace Pulsebox.Player;

/// <summary>An interactive level object that reads its behaviour from the entry's parameter string, and writes it back for saving.</summary>
public interface ILevelParameters
{
    void LoadParameters(string parameters);

    string GetParameters();
}
