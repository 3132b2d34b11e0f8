namespace Pulsebox.Engine.Audio;

/// <summary>
/// A sound held as decoded PCM: interleaved float samples (-1 … 1), one frame per sample instant.
/// A clip made from PCM is loaded at once; a clip made from a file decodes on a worker thread when
/// <see cref="LoadAudioData"/> is called and reports <see cref="AudioDataLoadState.Loaded"/> or
/// <see cref="AudioDataLoadState.Failed"/> (with <see cref="loadError"/>) when done. A clip made from a
/// loader (audio made on demand, such as a track synthesised or read from a cache) works the same way.
/// </summary>
public sealed class AudioClip
{
    private readonly object _gate = new();
    private readonly string? _path;
    private readonly Func<DecodedAudio>? _load;
    private volatile AudioDataLoadState _state;
    private float[] _data = [];
    private int _frames;
    private int _channels;
    private int _frequency;
    private string? _error;

    private AudioClip(string name, string? path, Func<DecodedAudio>? load = null)
    {
        this.name = name;
        _path = path;
        _load = load;
    }

    public string name { get; set; }

    /// <summary>The file the clip decodes from, or null for a clip made from PCM.</summary>
    public string? path => _path;

    public AudioDataLoadState loadState => _state;

    /// <summary>Why loading failed, as a message for the player; null unless <see cref="loadState"/> is Failed.</summary>
    public string? loadError => _state == AudioDataLoadState.Failed ? _error : null;

    /// <summary>Sample frames per second.</summary>
    public int frequency => _state == AudioDataLoadState.Loaded ? _frequency : 0;

    public int channels => _state == AudioDataLoadState.Loaded ? _channels : 0;

    /// <summary>Length in sample frames.</summary>
    public int samples => _state == AudioDataLoadState.Loaded ? _frames : 0;

    /// <summary>Length in seconds.</summary>
    public float length => _state == AudioDataLoadState.Loaded && _frequency > 0 ? (float)_frames / _frequency : 0f;

    /// <summary>The samples, interleaved. Readers must not change them: the mixer plays from this array.</summary>
    internal float[] data => _data;

    /// <summary>
    /// A clip over interleaved float PCM (the built-in tracks are synthesised this way). The array is
    /// used as it is, not copied; do not change it while the clip plays.
    /// </summary>
    public static AudioClip Create(string name, int lengthSamples, int channels, int frequency, float[] data)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (channels is < 1 or > 2) throw new ArgumentOutOfRangeException(nameof(channels), channels, "a clip has one or two channels");
        if (frequency is < 1000 or > 384000) throw new ArgumentOutOfRangeException(nameof(frequency), frequency, "the sample rate must lie between 1000 and 384000");
        if (lengthSamples < 0 || (long)lengthSamples * channels > data.Length)
            throw new ArgumentOutOfRangeException(nameof(lengthSamples), lengthSamples, "the data holds fewer frames than the length");
        var clip = new AudioClip(name, null);
        clip.Publish(data, lengthSamples, channels, frequency);
        return clip;
    }

    /// <summary>
    /// A clip whose data <paramref name="load"/> makes, on a worker thread, when it is asked for (and
    /// again after <see cref="UnloadAudioData"/>). An exception from it fails the clip with its message.
    /// </summary>
    public static AudioClip Create(string name, Func<DecodedAudio> load)
    {
        ArgumentNullException.ThrowIfNull(load);
        return new AudioClip(name, null, load);
    }

    /// <summary>A clip that decodes the given file (MP3, WAV or OGG) when its data is asked for.</summary>
    public static AudioClip FromFile(string path, string? name = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        return new AudioClip(name ?? Path.GetFileNameWithoutExtension(path), path);
    }

    /// <summary>Decodes a file on the calling thread; the clip is Loaded or Failed when this returns.</summary>
    public static AudioClip LoadFile(string path, string? name = null)
    {
        var clip = FromFile(path, name);
        clip.DecodeNow();
        return clip;
    }

    /// <summary>
    /// Starts decoding the clip's file on a worker thread, unless its data is already loaded or loading.
    /// Returns false when the clip has failed (a failed clip is not retried).
    /// </summary>
    public bool LoadAudioData()
    {
        lock (_gate)
        {
            if (_state != AudioDataLoadState.Unloaded) return _state != AudioDataLoadState.Failed;
            _state = AudioDataLoadState.Loading;
        }
        Task.Run(DecodeNow);
        return true;
    }

    /// <summary>
    /// Lets go of the decoded samples of a clip that can make them again (from its file or loader), so
    /// that a clip not in use holds no memory; it is then Unloaded and loads again when asked. Sources
    /// that play the clip keep the samples they were given, but must not be given the clip while it is
    /// unloaded. Returns false, changing nothing, for a clip that is not loaded or was made from PCM.
    /// </summary>
    public bool UnloadAudioData()
    {
        lock (_gate)
        {
            if (_state != AudioDataLoadState.Loaded || (_path is null && _load is null)) return false;
            _state = AudioDataLoadState.Unloaded;
            _data = [];
            _frames = 0;
            return true;
        }
    }

    /// <summary>Copies sample values (interleaved) starting at a frame; what lies past the end reads as 0. False when the clip has no data.</summary>
    public bool GetData(float[] data, int offsetSamples)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (_state != AudioDataLoadState.Loaded) return false;
        var start = (long)Math.Max(0, offsetSamples) * _channels;
        var total = (long)_frames * _channels;
        var count = (int)Math.Clamp(total - start, 0, data.Length);
        if (count > 0) Array.Copy(_data, start, data, 0, count);
        Array.Clear(data, count, data.Length - count);
        return true;
    }

    public override string ToString() => $"{name} ({_state})";

    /// <summary>The managed thread the last decode ran on (0 before any): a background load must not block the game's thread.</summary>
    internal int decodeThread { get; private set; }

    private void DecodeNow()
    {
        decodeThread = Environment.CurrentManagedThreadId;
        lock (_gate)
        {
            if (_state is AudioDataLoadState.Loaded or AudioDataLoadState.Failed) return;
            _state = AudioDataLoadState.Loading;
        }
        try
        {
            var audio = _load is not null ? _load() : SoundFileDecoder.DecodeFile(_path!);
            Publish(audio.data, audio.frames, audio.channels, audio.sampleRate);
        }
        catch (AudioDecodeException e)
        {
            Fail(e.Message);
        }
        catch (IOException e)
        {
            Fail($"the file could not be read: {e.Message}");
        }
        catch (UnauthorizedAccessException e)
        {
            Fail($"the file could not be read: {e.Message}");
        }
        catch (Exception e)
        {
            Fail($"the file could not be decoded: {e.Message}");
        }
    }

    private void Publish(float[] data, int frames, int channels, int frequency)
    {
        lock (_gate)
        {
            _data = data;
            _frames = frames;
            _channels = channels;
            _frequency = frequency;
            // Written last: a reader that sees Loaded sees the data too.
            _state = AudioDataLoadState.Loaded;
        }
    }

    private void Fail(string reason)
    {
        lock (_gate)
        {
            _error = reason;
            _state = AudioDataLoadState.Failed;
        }
    }
}
