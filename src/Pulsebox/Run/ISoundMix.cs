namespace Pulsebox.Run;

/// <summary>
/// What the run flow and the slow motion ask of the sound mix: the in-game mix at every restart, the
/// finish sound stopped at a death, the master pitch that follows the time scale, and the filtered
/// music of the finish. Calls nobody reads the result of.
/// </summary>
public interface ISoundMix
{
    /// <summary>The in-game mix (at every restart).</summary>
    void OnStart();

    /// <summary>Stops the sound of the approaching finish (at every death).</summary>
    void StopFinish();

    /// <summary>The pitch of music and effects together.</summary>
    void ChangeMasterPitch(float pitch);

    /// <summary>The game music through its finish filter.</summary>
    void GameMusicFilter();
}
