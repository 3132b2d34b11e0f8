/*
 * Converts a song's bars and steps into note events measured in sample frames. Arrange walks the
 * sections in order, and for each part Expand lays pattern and fill out as one step array, from
 * which notes are read and added to their instrument's list. A running step count carries the
 * position from section to section. Once all sections are done, each list is sorted, LinkLegato
 * joins touching notes of gliding mono synths, and kick starts are gathered into one list.
 */
namespace Pulsebox.Soundtrack;

/// <summary>Turns a song's sections and patterns into timed notes.</summary>
internal static class Arranger
{
    public static Arrangement Arrange(Song song)
    {
        var sr = Synth.SampleRate;
        // A sixteenth step lasts 15 / BPM seconds: at 120 BPM and 44100 Hz that is 5512.5 frames,
        // so the value stays fractional.
        var stepFrames = 15.0 * sr / song.Bpm;
        var offsetFrames = song.Offset * sr;
        var totalFrames = (int)Math.Round(song.LengthSeconds * sr);
        var events = new List<NoteEvent>[song.Instruments.Count];
        for (var i = 0; i < events.Length; i++)
        {
            events[i] = [];
        }

        // Works from the step's absolute position and rounds only at the end, so rounding errors
        // do not build up over the song. Swing delays odd steps by a fraction of a step; section
        // edges ask for unswung time.
        int FrameAt(long step, bool swung)
        {
            var t = offsetFrames + (step * stepFrames);
            if (swung && (step & 1) == 1)
            {
                t += song.Swing * stepFrames;
            }

            return (int)Math.Round(t);
        }

        // The lead-in is one note filling the time from frame 0 to the first beat, so it needs a
        // positive offset.
        if (song.LeadIn is { } leadIn && song.Offset > 0)
        {
            events[leadIn.Index].Add(new NoteEvent(0, FrameAt(0, false), 60f, 1f, 0, float.NaN, false));
        }

        var windows = new List<SectionWindow>();
        long sectionStep = 0;
        foreach (var section in song.Arrangement)
        {
            var length = section.Bars * 16;
            windows.Add(new SectionWindow(FrameAt(sectionStep, false), FrameAt(sectionStep + length, false), section.LowPass, section.HighPass, section.Fade));
            foreach (var part in section.Parts)
            {
                var steps = Expand(part, length);
                var instrument = part.Instrument;
                var voicing = instrument.Kind == InstrumentKind.Synth ? new Voicing(instrument) : null;
                var poly = instrument.Get("poly", 0) > 0;
                for (var s = 0; s < length; s++)
                {
                    var step = steps[s];
                    if (!step.StartsNote)
                    {
                        continue;
                    }

                    var end = s + 1;
                    // Holds lengthen the note: a start at step 0 with holds at 1 and 2 gives end
                    // 3. The scan stops at the section's end, so no note is held across sections.
                    while (end < length && steps[end].Kind == StepKind.Hold)
                    {
                        end++;
                    }

                    var start = FrameAt(sectionStep + s, true);
                    // Subtracting two rounded positions makes adjacent notes meet on exactly the
                    // same frame, which LinkLegato tests for.
                    var frames = FrameAt(sectionStep + end, true) - start;
                    var list = events[instrument.Index];
                    // Without a voicing the pitch is a fixed 60, and a Tone step's value selects
                    // the variant instead.
                    if (voicing is null)
                    {
                        list.Add(new NoteEvent(start, frames, 60f, step.Velocity, step.Kind == StepKind.Tone ? step.Value : 0, float.NaN, false));
                        continue;
                    }

                    if (step.Kind == StepKind.Note)
                    {
                        list.Add(new NoteEvent(start, frames, step.Value, step.Velocity, 0, float.NaN, false));
                        continue;
                    }

                    // Steps other than Note depend on the harmony, so the section must have a
                    // progression. It is read at the section-relative step, so it restarts with
                    // each section.
                    var chord = section.Progression!.At(s);
                    if (step.Kind == StepKind.Hit && poly)
                    {
                        foreach (var note in voicing.Tones(chord))
                        {
                            list.Add(new NoteEvent(start, frames, note, step.Velocity, 0, float.NaN, false));
                        }
                    }
                    else
                    {
                        var tone = step.Kind == StepKind.Tone ? step.Value : 0;
                        list.Add(new NoteEvent(start, frames, voicing.Tone(chord, tone), step.Velocity, 0, float.NaN, false));
                    }
                }
            }

            sectionStep += length;
        }

        var sorted = new IReadOnlyList<NoteEvent>[events.Length];
        var kicks = new List<int>();
        for (var i = 0; i < events.Length; i++)
        {
            // Stable sort: notes that start together keep the order they were written in.
            var list = events[i].OrderBy(e => e.Start).ToList();
            var instrument = song.Instruments[i];
            if (instrument.Kind == InstrumentKind.Synth && instrument.Get("poly", 0) <= 0 && instrument.Get("glide", 0) > 0)
            {
                LinkLegato(list);
            }

            if (instrument.Kind == InstrumentKind.Kick)
            {
                kicks.AddRange(list.Select(e => e.Start));
            }

            sorted[i] = list;
        }

        kicks.Sort();
        return new Arrangement
        {
            Song = song,
            TotalFrames = totalFrames,
            Events = sorted,
            Kicks = [.. kicks.Distinct()],
            Sections = windows,
            StepFrames = stepFrames,
        };
    }

    /// <summary>The steps an instrument plays over a section: the pattern looped (or once), the fill over the last bars.</summary>
    private static Step[] Expand(SectionPart part, int length)
    {
        var steps = new Step[length];
        var pattern = part.Pattern.Steps;
        // A fill takes up whole bars at the end, at most the section: 20 steps round up to 32, and
        // the 12 left over become rests.
        var fillSteps = part.Fill is null ? 0 : Math.Min(length, ((part.Fill.Steps.Length + 15) / 16) * 16);
        var fillStart = length - fillSteps;
        for (var s = 0; s < length; s++)
        {
            if (s >= fillStart && part.Fill is { } fill)
            {
                var f = s - fillStart;
                steps[s] = f < fill.Steps.Length ? fill.Steps[f] : Step.Rest;
            }
            else if (part.Once)
            {
                steps[s] = s < pattern.Length ? pattern[s] : Step.Rest;
            }
            else
            {
                steps[s] = pattern[s % pattern.Length];
            }
        }

        return steps;
    }

    /// <summary>
    /// Expects the list sorted by start, as only neighbours are compared. Each note is read back
    /// from the list, so one in the middle of a run keeps its GlideFrom when CutTail is added.
    /// </summary>
    private static void LinkLegato(List<NoteEvent> list)
    {
        for (var i = 0; i + 1 < list.Count; i++)
        {
            var a = list[i];
            var b = list[i + 1];
            if (a.Start + a.Length == b.Start)
            {
                list[i] = a with { CutTail = true };
                list[i + 1] = b with { GlideFrom = a.Pitch };
            }
        }
    }
}
