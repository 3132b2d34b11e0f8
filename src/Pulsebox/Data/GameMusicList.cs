using Pulsebox.Engine.Audio;
using Pulsebox.Engine.Core;
using Pulsebox.Engine.Platform;

namespace Pulsebox.Data;

/// <summary>
/// The music tracks: the built-in ones (<see cref="list"/>, configured with the scene; id = index as
/// decimal text) and the player's own MP3 files in the data folder's Music folder (<see cref="localList"/>;
/// id = name). The own tracks are listed with their names and tempos at once; a track's audio is read
/// in the background when it is first needed, and audio that no source plays is let go after a while.
/// </summary>
public sealed class GameMusicList : Component
{
    public const string MusicFolderName = "Music";

    public MusicClip[] list = [];
    public MusicClip[] localList = [];

    /// <summary>The folder the player's tracks are read from: the data folder + /Music.</summary>
    public static string MusicFolder => Path.Combine(DataFolder.path, MusicFolderName);

    /// <summary>Seconds of real time a decoded track may stay in memory while no audio source plays it.</summary>
    public const float UnusedAudioSeconds = 10f;

    private readonly HashSet<MusicClip> _reported = [];
    private readonly Dictionary<MusicClip, float> _unusedSince = [];
    private float _nextSweep;

    protected override void Awake() => localList = ReadLocalTracks(MusicFolder);

    protected override void Update()
    {
        Report(list);
        Report(localList);
        if (Time.realtimeSinceStartup >= _nextSweep)
        {
            _nextSweep = Time.realtimeSinceStartup + 1f;
            DropUnusedAudio(Time.realtimeSinceStartup);
        }
    }

    /// <summary>
    /// Lets go of decoded tracks that no audio source has held for <see cref="UnusedAudioSeconds"/>
    /// (a stereo track takes about 21 MB a minute); they are read again when next needed.
    /// </summary>
    public void DropUnusedAudio(float now)
    {
        var playing = new HashSet<AudioClip>();
        foreach (var source in EngineObject.FindObjectsOfType<AudioSource>(includeInactive: true))
        {
            if (source.clip is { } clip) playing.Add(clip);
        }
        foreach (var track in list.Concat(localList))
        {
            if (track.Status != MusicClipStatus.Ready || (track.audioClip is { } clip && playing.Contains(clip)))
            {
                _unusedSince.Remove(track);
                continue;
            }
            if (!_unusedSince.TryGetValue(track, out var since)) _unusedSince[track] = now;
            else if (now - since >= UnusedAudioSeconds && track.DropAudio()) _unusedSince.Remove(track);
        }
    }

    // Reading finishes on a worker thread; a track that fails is reported here, once, on the main thread.
    private void Report(MusicClip[] tracks)
    {
        foreach (var track in tracks)
        {
            if (track.Status != MusicClipStatus.Unavailable || track.audioClip is null || !_reported.Add(track)) continue;
            Log.Warning($"the track \"{track.name}\" ({track.audioClip.path ?? "built in"}) cannot be played: {track.audioClip.loadError}");
        }
    }

    /// <summary>One track per *.mp3 file directly in <paramref name="folder"/>, ordered by file name; creates the folder when it is missing.</summary>
    public static MusicClip[] ReadLocalTracks(string folder)
    {
        try
        {
            if (!Directory.Exists(folder))
            {
                Directory.CreateDirectory(folder);
                return [];
            }
            var options = new EnumerationOptions { MatchCasing = MatchCasing.CaseInsensitive, MatchType = MatchType.Simple, RecurseSubdirectories = false };
            var files = Directory.GetFiles(folder, "*.mp3", options);
            // The file system's own order differs between machines; the player sees the tracks sorted.
            Array.Sort(files, StringComparer.OrdinalIgnoreCase);
            var tracks = new MusicClip[files.Length];
            var tempos = Soundtrack.Analysis.DetectedTempo.ForThisRun();
            for (var i = 0; i < files.Length; i++)
            {
                var parsed = MusicFileName.Parse(files[i]);
                if (int.TryParse(parsed.name, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out _))
                    Log.Warning($"the track \"{parsed.name}\" ({Path.GetFileName(files[i])}) has a name made only of digits, which names a built-in track; levels cannot use it until the file is renamed");
                tracks[i] = new MusicClip
                {
                    name = parsed.name,
                    bpm = parsed.bpm,
                    bpmOffset = parsed.bpmOffset,
                    audioClip = HttpRequest.GetAudioClip(files[i], parsed.name),
                };
                // A name that gives no tempo: the one found in the sound, once it has been listened to.
                if (!MusicFileName.GivesTempo(files[i]) && tempos.TryGet(files[i], out var bpm, out var offset))
                {
                    tracks[i].bpm = (int)Math.Round(bpm);
                    tracks[i].bpmOffset = (float)offset;
                    tracks[i].tempoDetected = true;
                }
            }
            return tracks;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"the music folder {folder} could not be read ({e.Message}); only the built-in tracks are listed");
            return [];
        }
    }
}
