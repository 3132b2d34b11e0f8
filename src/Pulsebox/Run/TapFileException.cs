namespace Pulsebox.Run;

/// <summary>A tap file that is not in the form a tap file has; <see cref="LineNumber"/> says where (1 is the first line).</summary>
public sealed class TapFileException(int lineNumber, string problem)
    : Exception($"line {lineNumber}: {problem}")
{
    public int LineNumber { get; } = lineNumber;

    public string Problem { get; } = problem;
}
