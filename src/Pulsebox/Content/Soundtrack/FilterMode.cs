/*
 * Selects a filter's low, band or high response; Low is the default.
 */
namespace Pulsebox.Content.Soundtrack;

internal enum FilterMode
{
    Low,
    Band,
    High,
}
