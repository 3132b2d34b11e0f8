using System.Globalization;
using System.Numerics;
using Pulsebox.Data;
using Pulsebox.Soundtrack;

namespace Pulsebox.Content.Levels;

/// <summary>
/// Lays a level out on the beats of a built-in track. A level's source names moves by beat (a jump, a
/// spike, a gap, jump balls, a trampoline, a ship stretch, a gravity flip …); the builder puts every
/// object where the cube will be at that moment, works out the floor and ceiling around them, checks
/// that each move starts only after the cube has landed from the one before, and adds the finish on
/// the track's last beat. Beats count from the track's first beat (0); a bar is four beats.
/// </summary>
public sealed partial class LevelBuilder
{
    /// <summary>Height of the ceiling's underside in the gravity-flip stretches.</summary>
    public const float FlipCeiling = 8f;

    /// <summary>How far a teleporter lifts the cube (its parameter string says the same).</summary>
    public const float TeleportHeight = 10f;

    /// <summary>Height of the ceiling's underside over a ship stretch.</summary>
    public const float ShipCeiling = 6f;

    /// <summary>Floor that runs on past the finish, so the cube still has ground under it while the finish plays.</summary>
    private const float RunOut = 8f;

    /// <summary>How far before a landing the surface it lands on already exists (the jitter of a late or early tap moves the landing).</summary>
    private const float LandingLead = 1.2f;

    /// <summary>Where a hole may begin after a take-off: the cube has left the ground by then even when the tap is late.</summary>
    private const float TakeOffClear = 1f;

    private readonly List<JsonLevelObject> _objects = [];
    private readonly List<(float from, float to)> _groundHoles = [];
    private readonly List<(float from, float to, int height, bool slab)> _raised = [];
    private readonly List<(float from, float to, double beat)> _blocked = [];
    private readonly List<(float from, float to, float bottom)> _ceilings = [];
    private readonly List<(float from, float to)> _ceilingHoles = [];
    private readonly List<(float from, float to)> _flipped = [];
    private readonly double _offset;
    private float _busyUntil = float.MinValue;
    private double _busyBeat = double.NaN;
    private int _checkpoints;

    /// <summary>A builder for a level of <paramref name="difficulty"/> on the built-in track whose song file is <paramref name="songFile"/>.</summary>
    public LevelBuilder(string name, int difficulty, string songFile, string description = "")
        : this(name, difficulty, TimingOf(songFile), description, "Pulsebox")
    {
        track = BuiltInSoundtrack.Catalog.Tracks.First(t => t.SongFile == songFile);
    }

    /// <summary>A builder for a level of <paramref name="difficulty"/> on any track whose beat grid and sections are <paramref name="timing"/>.</summary>
    public LevelBuilder(string name, int difficulty, TrackTiming timing, string description = "", string creator = "")
    {
        ArgumentNullException.ThrowIfNull(timing);
        if (!(timing.bpm > 0) || !double.IsFinite(timing.offset) || !(timing.lengthSeconds > 0))
            throw new ArgumentException($"{timing.name}: a beat grid needs a tempo above 0 and a length", nameof(timing));
        this.timing = timing;
        level = new LevelData
        {
            compressionVersion = "3.0",
            levelName = name,
            description = description,
            creatorId = creator,
            musicId = timing.musicId,
            difficulty = difficulty,
        };
        arc = JumpArc.Of(difficulty);
        beatSeconds = 60.0 / timing.bpm;
        _offset = timing.offset;
        sections = timing.sections;
        totalBeats = timing.sections.Count == 0 ? 0 : timing.sections[^1].end;
    }

    private static TrackTiming TimingOf(string songFile)
    {
        var catalog = BuiltInSoundtrack.Catalog;
        var track = catalog.Tracks.FirstOrDefault(t => t.SongFile == songFile)
            ?? throw new ArgumentException($"no built-in track is rendered from {songFile}", nameof(songFile));
        var song = catalog.SongOf(track);
        var sections = new List<SongSection>();
        var beat = 0.0;
        foreach (var s in song.Arrangement)
        {
            sections.Add(new SongSection(s.Name, beat, s.Bars * 4));
            beat += s.Bars * 4;
        }
        return new TrackTiming(track.Name, track.Id.ToString(CultureInfo.InvariantCulture), track.Bpm, track.BpmOffset, track.LengthSeconds, sections);
    }

    /// <summary>The track's beat grid, length and sections.</summary>
    public TrackTiming timing { get; }

    /// <summary>True when a move on <paramref name="beat"/> would start only after the cube is safely down from the one before.</summary>
    public bool Fits(double beat)
    {
        var z = Z(beat);
        if (z < _busyUntil + (arc.speed * 0.07f)) return false;
        foreach (var (from, to, _) in _blocked)
            if (z >= from && z < to) return false;
        return true;
    }

    public LevelData level { get; }

    /// <summary>The built-in track, for a level laid out on one (none for a player's own track).</summary>
    public BuiltInTrack? track { get; }

    public JumpArc arc { get; }

    public double beatSeconds { get; }

    /// <summary>The track's sections in playing order.</summary>
    public IReadOnlyList<SongSection> sections { get; }

    /// <summary>Beats from the first beat to the end of the last bar.</summary>
    public double totalBeats { get; }

    /// <summary>Coins placed so far.</summary>
    public int coins { get; private set; }

    /// <summary>The z where the cube is on <paramref name="beat"/>.</summary>
    public float Z(double beat) => (float)((_offset + (beat * beatSeconds)) * arc.speed);

    /// <summary>Seconds of the track at <paramref name="beat"/>.</summary>
    public double Seconds(double beat) => _offset + (beat * beatSeconds);

    /// <summary>The section named <paramref name="name"/>.</summary>
    public SongSection Section(string name) =>
        sections.FirstOrDefault(s => s.name == name) is { name: not null } s ? s
            : throw new ArgumentException($"{timing.name} has no section \"{name}\" (it has {string.Join(", ", sections.Select(x => x.name))})", nameof(name));

    /// <summary>The palette string of the level: its colours as RRGGBBAA, in palette order.</summary>
    public LevelBuilder Palette(string colors)
    {
        level.colorPalette = colors;
        return this;
    }

    /// <summary>
    /// Plays a row of moves, one letter a beat from <paramref name="beat"/>; spaces and '|' only help
    /// reading bars. '.' nothing · 'j' jump · 's' spike · 'S' two spikes · 'w' three spikes side by side ·
    /// 'g' gap · 'u' jump up onto a step four beats long · 'b' jump and a jump ball half a beat later (at
    /// the top of the arc) over a long gap · 'B' the same with a second ball half a beat after the first ·
    /// 't' trampoline to tap over a gap · 'a' trampoline that bounces by itself · 'c' spike with a coin over
    /// it · 'T' teleporter up onto a high lane eight beats long · 'k' checkpoint · 'x' flash and shake.
    /// </summary>
    public LevelBuilder Play(double beat, string moves)
    {
        foreach (var c in moves)
        {
            if (c == ' ' || c == '|') continue;
            switch (c)
            {
                case '.': break;
                case 'j': Jump(beat); break;
                case 's': Spike(beat); break;
                case 'S': Spike(beat, 2); break;
                case 'w': SpikeRow(beat); break;
                case 'g': Gap(beat); break;
                case 'u': Step(beat, 4); break;
                case 'b': Balls(beat, [beat + 0.5]); break;
                case 'B': Balls(beat, [beat + 0.5, beat + 1]); break;
                case 't': Trampoline(beat, 1.5f, automatic: false); break;
                case 'a': Trampoline(beat, 1.5f, automatic: true); break;
                case 'c': Spike(beat, coin: true); break;
                case 'T': Teleport(beat, 8); break;
                case 'k': Checkpoint(beat); break;
                case 'x': Flash(beat); break;
                default: throw new ArgumentException($"{level.levelName}: '{c}' at beat {beat} is not a move", nameof(moves));
            }
            beat++;
        }
        return this;
    }

    /// <summary>Plays <paramref name="moves"/> from the start of the section <paramref name="section"/>.</summary>
    public LevelBuilder Play(string section, string moves)
    {
        var s = Section(section);
        var beats = moves.Count(c => c is not (' ' or '|'));
        if (beats > s.beats) throw new ArgumentException($"{level.levelName}: {beats} beats of moves do not fit the {s.beats} beats of {section}", nameof(moves));
        return Play(s.start, moves);
    }

    /// <summary>A touch point where the cube must jump on <paramref name="beat"/>; returns its z.</summary>
    public float Jump(double beat)
    {
        var z = Z(beat);
        var s = Surface(z);
        Claim(beat, z, TakeOffZ(z) + arc.Distance());
        Add(Catalogue.TouchPoint, new Vector3(0, s.restY, z), "7:9");
        return z;
    }

    /// <summary>A jump over one spike, or two in a row, at the top of the arc; with a coin floating at the top.</summary>
    public void Spike(double beat, int count = 1, bool coin = false)
    {
        var z = Jump(beat);
        var s = Surface(z);
        var mid = TakeOffZ(z) + (arc.Distance() / 2f);
        var id = s.up > 0 ? SpikeId : CeilingSpikeId;
        for (var i = 0; i < count; i++) Add(id, new Vector3(0, s.restY, mid + (i - ((count - 1) / 2f))), "5:6");
        if (coin) Coin(mid, s.restY + (s.up * arc.Apex()));
    }

    /// <summary>A jump over three spikes standing side by side across the track.</summary>
    public void SpikeRow(double beat)
    {
        var z = Jump(beat);
        var s = Surface(z);
        Add(SpikeRowId, new Vector3(0, s.restY, TakeOffZ(z) + (arc.Distance() / 2f)), "5:6", rotation: s.up > 0 ? Vector3.Zero : new Vector3(180, 0, 0));
    }

    /// <summary>A jump over a hole in the floor (or, upside down, in the ceiling).</summary>
    public void Gap(double beat)
    {
        var z = Jump(beat);
        Hole(z, z + TakeOffClear, TakeOffZ(z) + arc.Distance() - LandingLead);
    }

    /// <summary>A jump up onto a step one unit high that lasts <paramref name="beats"/> beats from the take-off, then drops back.</summary>
    public void Step(double beat, double beats)
    {
        var z = Jump(beat);
        if (Surface(z).up < 0) throw new InvalidOperationException($"{level.levelName}: a step at beat {beat} cannot be upside down");
        var end = Z(beat + beats);
        // The step's face is well behind the cube's front while the cube is still rising past it.
        var from = TakeOffZ(z) + (arc.Distance() * 0.42f);
        var ground = GroundHeight(z);
        // On a teleporter's lane the step is one slab on top of it.
        _raised.Add((from, end, ground + 1, ground > 0));
        // The drop at the end: the next move comes after the cube is down again.
        Claim(beat, z, end + (arc.speed * 0.25f));
    }

    /// <summary>
    /// A jump on <paramref name="beat"/> and jump balls to tap on <paramref name="ballBeats"/> (each while the
    /// cube is still in the air), over one long gap that ends where the last ball's jump lands.
    /// </summary>
    public void Balls(double beat, double[] ballBeats)
    {
        var z = Jump(beat);
        var s = Surface(z);
        var y = s.restY;
        var launch = Seconds(beat) + 0.01;
        var lastZ = z;
        foreach (var b in ballBeats)
        {
            var t = (float)(Seconds(b) - launch);
            if (t <= 0.05f || t >= arc.TimeToFallTo(0f) - 0.05f)
                throw new InvalidOperationException($"{level.levelName}: the jump ball at beat {b} is not while the cube is in the air");
            y += s.up * arc.Height(t);
            lastZ = Z(b);
            Add(Catalogue.JumpBall, new Vector3(0, y, lastZ), "0");
            launch = Seconds(b) + 0.01;
        }
        var land = lastZ + (arc.speed * arc.TimeToFallTo(-(y - s.restY) * s.up));
        Hole(z, z + TakeOffClear, land - LandingLead);
        Claim(beat, z, land);
    }

    /// <summary>A trampoline on <paramref name="beat"/>, tapped or bouncing by itself, over the gap its bounce clears.</summary>
    public void Trampoline(double beat, float multiplier, bool automatic)
    {
        var z = Z(beat);
        var s = Surface(z);
        if (s.up < 0) throw new InvalidOperationException($"{level.levelName}: a trampoline at beat {beat} cannot be upside down");
        var land = TakeOffZ(z) + arc.Distance(multiplier);
        Claim(beat, z, land);
        Add(Catalogue.Trampoline, new Vector3(0, s.restY - 0.4f, z),
            string.Create(CultureInfo.InvariantCulture, $"0:{multiplier:#0.##}:{(automatic ? 1 : 0)}"));
        Hole(z, z + TakeOffClear, land - LandingLead);
    }

    /// <summary>
    /// A teleporter to tap on <paramref name="beat"/>: it lifts the cube <see cref="TeleportHeight"/> units onto a lane
    /// that runs for <paramref name="beats"/> beats; at its end the cube drops back to the floor, which runs on below.
    /// Auto-play taps only touch points and a teleporter has none, so the built-in levels leave teleporters out.
    /// </summary>
    public void Teleport(double beat, double beats)
    {
        var z = Z(beat);
        var s = Surface(z);
        if (s.up < 0) throw new InvalidOperationException($"{level.levelName}: a teleporter at beat {beat} cannot be upside down");
        // A press still held when the cube arrives up there makes it jump once on the lane.
        Claim(beat, z, TakeOffZ(z) + arc.Distance());
        Add(Catalogue.Teleporter, new Vector3(0, s.restY + 0.5f, z), "10:0");
        var end = Z(beat + beats);
        var height = GroundHeight(z) + (int)TeleportHeight;
        // The lane begins under the cube even when the tap comes a few frames early.
        _raised.Add((z - 0.5f, end, height, true));
        // No move may start where its jump would carry the cube off the lane's end, nor before it is down again.
        var drop = arc.speed * MathF.Sqrt(2f * TeleportHeight / arc.gravity);
        _blocked.Add((end - TakeOffClear - arc.Distance(), end + drop, beat));
    }

    /// <summary>
    /// <paramref name="count"/> jumps over spikes (three at most), each as soon as the cube is safely down from the
    /// one before: a held press clears them too (it jumps again on the step the cube lands, a little earlier each
    /// time, so the spikes sit early in each jump where both arcs are high).
    /// </summary>
    public void HoldRun(double beat, int count)
    {
        var z = Z(beat);
        var s = Surface(z);
        // Whole frames: the jump, the frame the tap comes after the point, and room for a tap a few frames late on
        // one jump and early on the next. A held press jumps again on landing (64 frames apart at Chill, in play),
        // so it gains about ten frames on every jump.
        var frame = arc.speed * 0.01f;
        var period = frame * MathF.Ceiling((arc.Distance() + (arc.speed * 0.09f)) / frame);
        for (var i = 0; i < count; i++)
        {
            var at = z + (i * period);
            Claim(beat + (i * period / arc.speed / beatSeconds), at, TakeOffZ(at) + arc.Distance());
            Add(Catalogue.TouchPoint, new Vector3(0, s.restY, at), "7:9");
            // Early in the jump: clear of a tap up to nine frames late, and of the third held jump, which reaches
            // it two-thirds of a unit further into its arc (at Chill).
            Add(SpikeId, new Vector3(0, s.restY, TakeOffZ(at) + (arc.Distance() * 0.37f)), "5:6");
        }
    }

    /// <summary>A coin at (0, y, z).</summary>
    public void Coin(float z, float y)
    {
        Add(Catalogue.Coin, new Vector3(0, y, z), "-1:0");
        coins++;
    }

    /// <summary>A checkpoint on <paramref name="beat"/>: the restart point after a death further on.</summary>
    public void Checkpoint(double beat)
    {
        var z = Z(beat);
        if (Surface(z).up < 0) throw new InvalidOperationException($"{level.levelName}: a checkpoint at beat {beat} cannot be upside down");
        // The cube is taken (and put back after a crash) on the ground, with half a second to run before the next move.
        Claim(beat, z, z + (arc.speed * 0.5f));
        Add(_checkpoints++ == 0 ? Catalogue.CheckpointA : Catalogue.CheckpointB, new Vector3(0, GroundHeight(z), z), "-1:0");
    }

    /// <summary>A bloom flash and a short camera shake as the cube passes <paramref name="beat"/> (a drop landing).</summary>
    public void Flash(double beat)
    {
        var z = Z(beat);
        Add(Catalogue.EffectTrigger, new Vector3(0, Surface(z).restY, z), "1:0.12:10:0:60:0.2:1:2.5:0.3:0:0.4:0.2:0:0:0.2");
    }

    /// <summary>
    /// A ship stretch: the ship portal on <paramref name="fromBeat"/>, the cube portal on <paramref name="toBeat"/>,
    /// a ceiling over it with spikes hanging from it, and touch points to tap on <paramref name="tapBeats"/>
    /// along the floor. Held, the ship climbs into the spikes; tapped, it skims the floor.
    /// </summary>
    public void Ship(double fromBeat, double toBeat, IEnumerable<double> tapBeats)
    {
        var from = Z(fromBeat);
        var to = Z(toBeat);
        Claim(fromBeat, from, from);
        Add(ShipPortalId, new Vector3(0, GroundHeight(from) + 1.5f, from), "-1:0");
        _ceilings.Add((from - 2f, to + 2f, ShipCeiling));
        foreach (var b in tapBeats)
        {
            var z = Z(b);
            Claim(b, z, z);
            Add(Catalogue.TouchPoint, new Vector3(0, GroundHeight(z) + 0.5f, z), "7:9");
            // Spikes hang half a beat after each tap: the climb a held press makes runs into them.
            Add(CeilingSpikeId, new Vector3(0, ShipCeiling - 0.5f, Z(b + 0.5)), "5:6");
        }
        Claim(toBeat, to, to + (arc.speed * 0.3f));
        Add(CubePortalId, new Vector3(0, GroundHeight(to) + 1.5f, to), "-1:0");
    }

    /// <summary>
    /// A ship stretch over the section <paramref name="section"/> (a break: quieter than the drops): in on its third
    /// beat, out two beats before its end, a touch point every <paramref name="every"/> beats between.
    /// </summary>
    public void Ship(string section, int every = 4)
    {
        var s = Section(section);
        var taps = new List<double>();
        for (var beat = s.start + 4; beat <= s.end - 4; beat += every) taps.Add(beat);
        Ship(s.start + 2, s.end - 2, taps);
    }

    /// <summary>
    /// A gravity flip up: a jump on <paramref name="beat"/> from the floor's end, a gravity jump ball half a
    /// beat later at the top of the arc, and the ceiling the cube then falls up onto; moves that follow run
    /// upside down until <see cref="FlipDown"/>.
    /// </summary>
    public void FlipUp(double beat)
    {
        var z = Jump(beat);
        var restY = Surface(z).restY;
        var ballBeat = beat + 0.5;
        var t = (float)(Seconds(ballBeat) - Seconds(beat) - 0.01);
        var ballY = restY + arc.Height(t);
        var ballZ = Z(ballBeat);
        Add(Catalogue.JumpBall, new Vector3(0, ballY, ballZ), "1");
        // After the flip the cube is thrown down, turns, and falls up to the ceiling.
        var land = ballZ + (arc.speed * arc.TimeToFallTo(-((FlipCeiling - 0.5f) - ballY)));
        _flipStart = (z, land);
        Hole(z, z + TakeOffClear, float.PositiveInfinity);
        _ceilings.Add((land - LandingLead - 2f, float.PositiveInfinity, FlipCeiling));
        _flipped.Add((land - LandingLead, float.PositiveInfinity));
        Claim(beat, z, land);
    }

    /// <summary>The flip back down: a jump from the ceiling on <paramref name="beat"/>, a gravity jump ball half a beat later, and the floor the cube falls back onto.</summary>
    public void FlipDown(double beat)
    {
        if (_flipStart is null) throw new InvalidOperationException($"{level.levelName}: a flip down at beat {beat} without a flip up");
        var z = Jump(beat);
        var ballBeat = beat + 0.5;
        var t = (float)(Seconds(ballBeat) - Seconds(beat) - 0.01);
        var ballY = (FlipCeiling - 0.5f) - arc.Height(t);
        var ballZ = Z(ballBeat);
        Add(Catalogue.JumpBall, new Vector3(0, ballY, ballZ), "1");
        // The ceiling ends behind the take-off, so the push back up meets nothing.
        var ceilingEnd = z + TakeOffClear;
        var land = ballZ + (arc.speed * arc.TimeToFallTo(-(ballY - 0.5f)));
        Replace(_ceilings, c => c.to == float.PositiveInfinity, c => (c.from, ceilingEnd, c.bottom));
        Replace(_flipped, f => f.to == float.PositiveInfinity, f => (f.from, ceilingEnd));
        Replace(_groundHoles, h => h.to == float.PositiveInfinity, h => (h.from, land - LandingLead));
        _flipStart = null;
        Claim(beat, z, land);
    }

    /// <summary>A short hint shown on screen from <paramref name="beat"/> for a few beats.</summary>
    public void Hint(double beat, string text)
    {
        _hints.Add(new LevelHint(Z(beat), text));
    }

    /// <summary>The hints placed so far, in the order placed.</summary>
    public IReadOnlyList<LevelHint> hints => _hints;

    private readonly List<LevelHint> _hints = [];

    private (float z, float land)? _flipStart;
}
