namespace Pulsebox.Player;

/// <summary>A coin placed by the streaming; <see cref="id"/> is its level entry index.</summary>
public interface ILevelCoin
{
    int id { get; set; }
}
