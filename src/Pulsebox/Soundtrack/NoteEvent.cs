namespace Pulsebox.Soundtrack;

/// <summary>
/// One note or drum hit, in sample frames from the start of the track. <see cref="Pitch"/> is a
/// MIDI note (drums ignore it); <see cref="Variant"/> is a drum's digit; a legato note glides from
/// <see cref="GlideFrom"/> when that is not NaN, and <see cref="CutTail"/> marks a note whose
/// release is cut short because the next one takes over.
/// </summary>
internal readonly record struct NoteEvent(int Start, int Length, float Pitch, float Velocity, int Variant, float GlideFrom, bool CutTail);
