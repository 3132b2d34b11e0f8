using System.Collections;
using System.Diagnostics;
using System.Globalization;
using Pulsebox.Engine.Core;

namespace Pulsebox.Scenes;

/// <summary>
/// Tells on standard error how long the process took from its start to the end of the first frame
/// it drew; added to the first scene when PULSEBOX_FIRST_FRAME_LOG is set, for start-up measurements.
/// </summary>
public sealed class FirstFrameProbe : Component
{
    public const string EnvironmentVariable = "PULSEBOX_FIRST_FRAME_LOG";

    public static bool Enabled => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable(EnvironmentVariable));

    protected override void Start() => StartCoroutine(Report());

    private static IEnumerator Report()
    {
        yield return WaitForEndOfFrame.Instance;
        var seconds = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalSeconds;
        Console.Error.WriteLine(string.Format(CultureInfo.InvariantCulture, "first frame: {0:0.000} s after the process started", seconds));
    }
}
