/*
 * Finds the controls that a binding path names and checks the form of such paths. Resolve splits
 * the path at "/", matches the first segment against each device's layouts, and lets Walk follow
 * the remaining segments down the control tree, one recursion per segment. Validate looks only at
 * the text: a valid path may still resolve to nothing, for instance when no matching device is in
 * the list.
 */
using System.Text.RegularExpressions;

namespace Pulsebox.Engine.Input;

/// <summary>
/// Binding paths: "&lt;Layout&gt;/control/child" with the device's layout (or "*" for any device) first;
/// a segment may hold "*" wildcards ("touch*") or name a usage ("{Submit}"). Names match without regard to case.
/// </summary>
public static class InputControlPath
{
    /// <summary>Adds every control of the devices that the path names to <paramref name="results"/>.</summary>
    public static void Resolve(string path, IReadOnlyList<InputDevice> devices, List<InputControl> results)
    {
        if (string.IsNullOrWhiteSpace(path)) return;
        var segments = path.Trim().Split('/', StringSplitOptions.RemoveEmptyEntries);
        // A path of slashes alone passes the blank test above but leaves no segments, and
        // segments[0] below would throw.
        if (segments.Length == 0) return;
        foreach (var device in devices)
        {
            if (!DeviceMatches(segments[0], device)) continue;
            if (segments.Length == 1)
            {
                results.Add(device);
                continue;
            }
            Walk(device, segments, 1, results);
        }
    }

    public static List<InputControl> Resolve(string path, IReadOnlyList<InputDevice> devices)
    {
        var list = new List<InputControl>();
        Resolve(path, devices, list);
        return list;
    }

    /// <summary>The layout named by a path's first segment ("&lt;Mouse&gt;/leftButton" gives "Mouse"), or null for "*".</summary>
    public static string? DeviceLayout(string path)
    {
        var first = path.Trim().Split('/', 2)[0];
        return first.StartsWith('<') && first.EndsWith('>') ? first[1..^1] : null;
    }

    /// <summary>Checks a path for the mistakes that would make it match nothing by accident.</summary>
    public static string? Validate(string path)
    {
        var segments = path.Trim().Split('/', StringSplitOptions.RemoveEmptyEntries);
        if (segments.Length == 0) return "the path is empty";
        var first = segments[0];
        // The length test rejects "<>", which has brackets but names no layout.
        if (first != "*" && !(first.Length > 2 && first[0] == '<' && first[^1] == '>'))
            return $"the path \"{path}\" must start with <Device> or *";
        foreach (var s in segments.Skip(1))
            if (s.StartsWith('{') != s.EndsWith('}')) return $"the usage in \"{path}\" is not closed";
        return null;
    }

    /// <summary>
    /// A device can answer to several layouts, and one match is enough. Only a bare "*" is a
    /// wildcard here; inside the brackets an asterisk is compared literally.
    /// </summary>
    private static bool DeviceMatches(string segment, InputDevice device)
    {
        if (segment == "*") return true;
        if (!(segment.Length > 2 && segment[0] == '<' && segment[^1] == '>')) return false;
        var layout = segment[1..^1];
        foreach (var l in device.layouts)
            if (string.Equals(l, layout, StringComparison.OrdinalIgnoreCase)) return true;
        return false;
    }

    private static void Walk(InputControl parent, string[] segments, int index, List<InputControl> results)
    {
        var segment = segments[index];
        var last = index == segments.Length - 1;
        if (segment.Length > 2 && segment[0] == '{' && segment[^1] == '}')
        {
            var usage = segment[1..^1];
            // A usage is searched for at any depth below the parent, whereas a name segment looks
            // at direct children only.
            foreach (var c in Descendants(parent))
            {
                if (!c.usages.Any(u => string.Equals(u, usage, StringComparison.OrdinalIgnoreCase))) continue;
                if (last) results.Add(c);
                else Walk(c, segments, index + 1, results);
            }
            return;
        }
        foreach (var c in parent.children)
        {
            if (!NameMatches(segment, c.name)) continue;
            if (last) results.Add(c);
            else Walk(c, segments, index + 1, results);
        }
    }

    /// <summary>
    /// Yields a control before its own children and leaves out the root itself.
    /// </summary>
    private static IEnumerable<InputControl> Descendants(InputControl root)
    {
        foreach (var c in root.children)
        {
            yield return c;
            foreach (var d in Descendants(c)) yield return d;
        }
    }

    private static bool NameMatches(string pattern, string name)
    {
        if (!pattern.Contains('*')) return string.Equals(pattern, name, StringComparison.OrdinalIgnoreCase);
        // Escaping the pieces between asterisks keeps other characters literal. "touch*" splits
        // into "touch" and "", giving "^touch.*$", which matches "touch0" and also plain "touch";
        // the anchors stop it from matching inside a longer name.
        var regex = "^" + string.Join(".*", pattern.Split('*').Select(Regex.Escape)) + "$";
        return Regex.IsMatch(name, regex, RegexOptions.IgnoreCase | RegexOptions.CultureInvariant);
    }
}
