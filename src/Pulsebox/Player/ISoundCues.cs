namespace Pulsebox.Player;

/// <summary>The sound cues the level objects play (the <c>AudioManager</c>'s).</summary>
public interface ISoundCues
{
    void PlayFinish();
}
