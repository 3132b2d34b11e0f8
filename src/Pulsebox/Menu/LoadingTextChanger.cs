/*
 * Shows one message from a random starting index, then goes through the array in order on a timer.
 * Start picks and shows the first; Update adds up frame time and moves on once changeInterval is
 * reached. Both set _currentIndex before calling Show, which only copies that entry to the label.
 */
using Pulsebox.Engine.Core;
using Pulsebox.Engine.UI;

namespace Pulsebox.Menu;

/// <summary>The joke under the loading bar: a random one first, then the next every <see cref="changeInterval"/> seconds.</summary>
public sealed class LoadingTextChanger : Component
{
    private static readonly string[] _loadingMessages =
    [
        "Loading pixels\u2026 some went missing!",
        "Adding unicorns to your game\u2026",
        "We\u2019re optimizing for your potato device\u2026",
        "Counting to infinity\u2026 almost there!",
        "Hold your phone tighter, it loads faster!",
        "Loading\u2026 what are you staring at?",
        "Hang on, pushing your data through Wi-Fi!",
        "Your patience fuels progress!",
        "Loading: 99%\u2026 oops, back to 1%!",
        "Minimum loading time is 3s, on purpose :)",
    ];

    public Text? loadingText;

    public float changeInterval = 2f;

    /// <summary>Draws the first message; the shared random source unless a test gives its own.</summary>
    public Random random = Random.Shared;

    private int _currentIndex;
    private float _timer;

    public static IReadOnlyList<string> Messages => _loadingMessages;

    public int currentIndex => _currentIndex;

    protected override void Start()
    {
        // The upper bound is exclusive, so the drawn index is valid for the array.
        _currentIndex = random.Next(0, _loadingMessages.Length);
        Show();
    }

    protected override void Update()
    {
        _timer += Time.deltaTime;
        if (_timer < changeInterval) return;
        // The remainder wraps the end to the start: from index 9 of 10, (9 + 1) % 10 gives 0.
        _currentIndex = (_currentIndex + 1) % _loadingMessages.Length;
        Show();
        _timer = 0f;
    }

    private void Show()
    {
        if (loadingText is not null) loadingText.text = _loadingMessages[_currentIndex];
    }
}
