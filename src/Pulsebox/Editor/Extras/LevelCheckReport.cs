/*
 * Carries the outcome of one level check and renders it as plain text, line by line. Describe
 * works only from the record's own values, and a non-null error cuts the report down to its
 * heading and the reason.
 */
using System.Globalization;
using System.Text;

namespace Pulsebox.Editor.Extras;

/// <summary>What a level check found: the auto-play run's outcome and the layout's warnings.</summary>
public sealed record LevelCheckReport(
    string levelName,
    bool finished,
    int attempts,
    int touchPoints,
    int perfect,
    int good,
    int mid,
    int missed,
    IReadOnlyList<float> deathZ,
    int coinsReached,
    int coins,
    IReadOnlyList<string> warnings,
    string? error = null)
{
    /// <summary>The report as the command line and the editor show it, one finding a line.</summary>
    public string Describe()
    {
        // Keeps the decimal separator a dot on machines whose locale writes a comma.
        var c = CultureInfo.InvariantCulture;
        var text = new StringBuilder();
        text.AppendLine(c, $"Level check of {levelName}");
        // Only null lets the findings through; an empty string still ends the report here.
        if (error is not null)
        {
            text.AppendLine(c, $"The level cannot start: {error}");
            return text.ToString();
        }
        // Both branches yield finished strings, so the culture goes in through string.Create, not
        // AppendLine.
        text.AppendLine(finished
            ? string.Create(c, $"Finishes: yes, auto-play reaches the finish ({attempts} attempt{(attempts == 1 ? "" : "s")})")
            : "Finishes: NO, auto-play does not reach the finish");
        text.AppendLine(c, $"Touch points: {touchPoints} ({perfect} perfect, {good} good, {mid} mid, {missed} missed)");
        // Deaths at 12.5 and 40 print as "Deaths: 2, at z 12.50, 40.00".
        text.AppendLine(deathZ.Count == 0
            ? "Deaths: none"
            : string.Create(c, $"Deaths: {deathZ.Count}, at z {string.Join(", ", deathZ.Select(z => z.ToString("0.00", c)))}"));
        text.AppendLine(c, $"Coins reachable: {coinsReached} of {coins}");
        text.AppendLine(warnings.Count == 0 ? "Warnings: none" : string.Create(c, $"Warnings: {warnings.Count}"));
        foreach (var warning in warnings) text.AppendLine(c, $"  - {warning}");
        return text.ToString();
    }
}
