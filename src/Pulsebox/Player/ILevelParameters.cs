namespace Pulsebox.Player;

/// <summary>An interactive level object that reads its behaviour from the entry's parameter string.</summary>
public interface ILevelParameters
{
    void LoadParameters(string parameters);
}
