namespace Pulsebox.Editor.Files;

/// <summary>
/// The result of opening a level file: whether it was built, why not ("" when it was), and notices for
/// the editing screen (objects of unknown kinds kept aside, a track that is not on this device).
/// </summary>
public sealed record OpenOutcome(bool built, string error, IReadOnlyList<string> notices)
{
    public static OpenOutcome Failed(string error) => new(false, error, []);
}
