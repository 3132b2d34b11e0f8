/*
 * Selects which band a filter passes: low, middle or high.
 */
namespace Pulsebox.Soundtrack;

internal enum FilterMode
{
    Low,
    Band,
    High,
}
