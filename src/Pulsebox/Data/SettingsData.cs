namespace Pulsebox.Data;

/// <summary>The player's settings.</summary>
public sealed class SettingsData
{
    /// <summary>Graphics quality level; 0 also switches post-processing off.</summary>
    public int quality;

    /// <summary>Master volume, 0 to 1.</summary>
    public float audioVolume;

    /// <summary>Sound effects slider value, 0 to 1 (mixed as 20 × log10 of it).</summary>
    public float effectsVolume;

    /// <summary>Menu music volume, 0 to 1.</summary>
    public float menuMusicVolume;

    /// <summary>Render at 0.7 of the screen's width and height.</summary>
    public bool lowResolution;

    /// <summary>Skip the slow-motion death.</summary>
    public bool fastDeath;

    /// <summary>Use the side view camera setting.</summary>
    public bool sideCamera;

    /// <summary>Audio output latency compensation in milliseconds.</summary>
    public float musicLatency;

    /// <summary>Scale factor of the editor's interface (0 is the reference size; stays below 1).</summary>
    public float editorUIScale;

    /// <summary>The NTP server the daily missions ask for the date: "HOST" or "HOST:PORT".</summary>
    public string ntpServer = DefaultNtpServer;

    /// <summary>A public NTP server pool.</summary>
    public const string DefaultNtpServer = "pool.ntp.org";
}
