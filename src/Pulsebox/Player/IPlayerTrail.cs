using Pulsebox.Engine.Core;

namespace Pulsebox.Player;

/// <summary>The trail behind the player (the <c>PlayerTrail</c> component); colour and emission do nothing without a trail drawer.</summary>
public interface IPlayerTrail
{
    /// <summary>Clears the drawn trail, then emits.</summary>
    void StartEmitting();

    void StopEmitting();

    /// <summary>Replaces the trail object with the skin of that number.</summary>
    void ChangeTrail(int id);

    void SetColor(Color color);

    void AdjustPositionToCube();

    void AdjustPositionToShip();
}
