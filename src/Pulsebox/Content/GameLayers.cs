namespace Pulsebox.Content;

/// <summary>The layers the level objects and the player are put on, and the layer sets the movement tests against.</summary>
public static class GameLayers
{
    public const int Default = 0;

    /// <summary>Floors, walls, slopes and ceilings: what the cube lands on and crashes into.</summary>
    public const int Ground = 8;

    /// <summary>Spikes and saw blades: touching one kills.</summary>
    public const int Trap = 9;

    public const int JumpBall = 10;
    public const int Trampoline = 11;
    public const int Teleport = 12;
    public const int Player = 13;

    /// <summary>Touch points, coins, portals, checkpoints, the finish and effect triggers: volumes the cube runs through.</summary>
    public const int Interactive = 14;

    /// <summary>Pillars, arches, rings and lights: looked at, never touched.</summary>
    public const int Decoration = 15;

    public const int GroundMask = 1 << Ground;
    public const int TrapMask = 1 << Trap;
    public const int JumpBallMask = 1 << JumpBall;
    public const int TrampolineMask = 1 << Trampoline;
    public const int TeleportMask = 1 << Teleport;
}
