namespace Pulsebox.Soundtrack;

/// <summary>
/// One sixteenth note of a pattern. <see cref="Value"/> is the chord tone for <see cref="StepKind.Tone"/>,
/// the drum variant for a drum's digit, or the MIDI note for <see cref="StepKind.Note"/>.
/// </summary>
internal readonly record struct Step(StepKind Kind, int Value, float Velocity)
{
    public static readonly Step Rest = new(StepKind.Rest, 0, 0f);
    public static readonly Step Hold = new(StepKind.Hold, 0, 0f);

    public bool StartsNote => Kind is StepKind.Hit or StepKind.Tone or StepKind.Note;
}
